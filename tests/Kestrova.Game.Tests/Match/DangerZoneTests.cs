/*
 * Runs the shrinking zone in the loaded match world and checks its schedule, its size and centre,
 * what the user sees of it and when it does damage. The start helper seeds the random source,
 * draws the roster, loads the world and runs one frame; the tests then let match time pass and
 * compare the sphere with v.next_deathSphere_pos and v.next_deathSphere_range. A stage waits,
 * draws a new centre with half the size, and moves and shrinks the sphere towards them. Sizes are
 * diameters, so the first zone of 1600 has its surface 800 from the centre.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Match;

public class DangerZoneTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one begins with the shared state
    /// reset.
    /// </summary>
    public DangerZoneTests()
    {
        SharedState.Reset();
    }

    private static MatchWorld start(int seed)
    {
        // The seed has to come before the roster and the world are set up, as both may draw from
        // the same random source.
        GameRandom.Seed(seed);
        Lobby_manager.draw_roster();
        var world = MatchWorld.Load();
        world.Host.Step();
        return world;
    }

    private static void place_user(MatchWorld world, Vector3 position)
    {
        var mover = world.Player.GetComponent<CharacterController>()!;
        // The controller is switched off before the position is set and stays off, so the user
        // remains at the exact spot that the distance checks rely on.
        mover.Enabled = false;
        world.Player.Transform.Position = position;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheZoneWaitsSixtySecondsThenDrawsAWholeNumberCentreAndHalfTheSize(int seed)
    {
        var world = start(seed);
        // Together with the second wait below this brackets the 60 s mark: nothing has changed at
        // 59.5 s, and by 60.1 s the next zone is drawn and the shrinking has begun.
        world.Host.StepSeconds(59.5f);
        Assert.Equal(1600, v.next_deathSphere_range);
        Assert.Equal(Vector3.Zero, v.next_deathSphere_pos);
        Assert.Equal(1600, world.ZoneSphere.Transform.LocalScale.X);
        Assert.False(world.Warning.ActiveSelf);

        world.Host.StepSeconds(0.6f);
        Assert.Equal(800, v.next_deathSphere_range);
        var c = v.next_deathSphere_pos;
        Assert.Equal((MathF.Round(c.X), 20f, MathF.Round(c.Z)), (c.X, c.Y, c.Z));
        // The centre lies on whole numbers from -100 to 99 on both axes, at a fixed height of 20.
        Assert.InRange(c.X, -100, 99);
        Assert.InRange(c.Z, -100, 99);
        Assert.True(world.Warning.ActiveSelf);
        Assert.True(world.ZoneSphere.Transform.LocalScale.X < 1600);
    }

    [Fact]
    public void SixStagesShrinkOnScheduleAndDriftWithinTheirBounds()
    {
        var world = start(42);
        var zone = world.ZoneSphere.Transform;
        var starts = new List<float>();
        var sizes = new List<(float From, float To)>();
        Vector3 centreBefore = zone.Position;
        bool shrinking = false;

        while (Time.Now < 700)
        {
            float before = zone.LocalScale.X;
            world.Host.Step();
            // A scale_speed other than 0 marks a running stage. Comparing it with the last frame's
            // value picks out the frame where a stage starts and the one where it ends.
            bool now = world.Zone.scale_speed != 0;
            if (now && !shrinking)
            {
                starts.Add(Time.Now);
                sizes.Add((before, v.next_deathSphere_range));
                var drift = v.next_deathSphere_pos - centreBefore;
                // The first centre may lie up to 100 away on each axis. Later ones are limited to
                // 0.16 of the size before the stage: 128 for a zone of 800, 8 for one of 50.
                float bound = starts.Count == 1 ? 100 : 0.16f * before;
                Assert.InRange(MathF.Abs(drift.X), 0, bound);
                Assert.InRange(MathF.Abs(drift.Z), 0, bound);
                Assert.Equal(20, v.next_deathSphere_pos.Y);
            }
            if (!now && shrinking)
            {
                // The stage ends on the next zone: its centre and (just under) its size.
                Assert.True(Vector3.Distance(zone.Position, v.next_deathSphere_pos) < 0.05f);
                // Shrinking goes in frame steps and may overshoot a little. For a target of 800
                // the allowance is 0.5 * 800 / 30, about 13.3, so 786.7 to 800 passes.
                Assert.InRange(zone.LocalScale.X, v.next_deathSphere_range - 0.5f * v.next_deathSphere_range / 30, v.next_deathSphere_range);
                centreBefore = zone.Position;
            }
            if (now)
            {
                Assert.Equal(zone.Position, world.ZoneNow.Transform.Position);
                Assert.Equal(zone.LocalScale, world.ZoneNow.Transform.LocalScale);
            }
            Assert.Equal(now, world.Warning.ActiveSelf);
            Assert.False(world.ZoneNext.ActiveSelf);
            shrinking = now;
        }

        // Start times in seconds. The gaps between them fall from 188 to 68, as later stages come
        // faster.
        var expected = new[] { 60f, 248f, 372f, 464f, 540f, 608f };
        Assert.Equal(6, starts.Count);
        for (int i = 0; i < 6; i++) Assert.InRange(starts[i], expected[i] - 0.3f, expected[i] + 0.3f);
        Assert.Equal(new[] { 1600f, 800f, 400f, 200f, 100f, 50f }, sizes.Select(s => MathF.Round(s.From)));
        // Each stage halves where the last one stopped, which can be a hair under its target.
        Assert.Equal(new[] { 800f, 400f, 200f, 100f, 50f, 25f }, sizes.Select(s => MathF.Round(s.To)));
        Assert.All(sizes, s => Assert.Equal(s.From / 2, s.To, 3));
        // By 700 s the sixth stage is over and no seventh has begun, so the zone rests just under
        // its last target of 25.
        Assert.InRange(zone.LocalScale.X, 24, 25);
    }

    [Fact]
    public void ThePreviewShowsOnlyInTheDroneViewWhileTheZoneShrinks()
    {
        var world = start(8);
        v.is_drone = true;
        world.Host.StepSeconds(59);
        // The drone view alone is not enough: at 59 s the zone is still waiting, and the preview
        // needs both conditions.
        Assert.False(world.ZoneNext.ActiveSelf);

        world.Host.StepSeconds(2);
        Assert.True(world.ZoneNext.ActiveSelf);
        Assert.Equal(v.next_deathSphere_pos, world.ZoneNext.Transform.Position);
        Assert.Equal(new Vector3(800), world.ZoneNext.Transform.LocalScale);

        v.is_drone = false;
        world.Host.Step();
        Assert.False(world.ZoneNext.ActiveSelf);
    }

    /// <summary>
    /// inside is the distance from the user to the surface, negative when outside. Opacity is 1 -
    /// inside / 100, held between 0 and 1, so 50 gives 0.5 and 150 gives 0.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-30f, 1f)]
    public void TheSurfaceFadesInOverTheLastHundredUnits(float inside, float alpha)
    {
        var world = start(1);
        place_user(world, MatchWorld.ZoneCentre + new Vector3(0, 0, 800 - inside));
        world.Host.Step();
        Assert.Equal(alpha, world.Zone.alpha, 4);
        Assert.Equal(new Color(0, 0.5f, 0.5f, world.Zone.alpha), world.ZoneMaterial.Color);
        Assert.Equal(inside <= 0, v.is_underDs);
        Assert.Equal(inside <= 0, world.Deathback.ActiveSelf);
    }

    [Fact]
    public void AUserExactlyOnTheSurfaceCountsAsOutsideButTakesNoDamage()
    {
        var world = start(4);
        place_user(world, MatchWorld.ZoneCentre + new Vector3(800, 0, 0));
        world.Host.Step();
        Assert.True(v.is_underDs);
        Assert.True(world.Deathback.ActiveSelf);

        // Scheduled rules are stopped so that the direct call below is the one thing that could
        // change the health.
        world.Manager.CancelInvoke();
        var u = v.playerList[v.player_no];
        u.hp = 50;
        world.Manager.DeathSphere_deal();
        // Exactly 800 from the centre, the display already treats the user as outside, but the
        // damage rule does not count that distance yet.
        Assert.Equal(50, u.hp);
    }

    [Fact]
    public void ANextCentreOnTheCurrentOneShrinksInPlace()
    {
        var world = start(6);
        // Cuts the wait so that the next frame starts the stage and draws a centre. The centre is
        // then replaced by the current one, which leaves a drift of length zero.
        world.Zone.next_ds_delay = 0.01f;
        world.Host.Step();
        v.next_deathSphere_pos = world.ZoneSphere.Transform.Position;
        // Long enough for the shrink to finish and too short for the next stage to reduce the zone
        // further.
        world.Host.StepSeconds(130);
        Assert.Equal(MatchWorld.ZoneCentre, world.ZoneSphere.Transform.Position);
        Assert.InRange(world.ZoneSphere.Transform.LocalScale.X, 790, 800);
    }
}
