/*
 * Fires the real bullet template at one bot on flat ground and checks what the hit leaves behind:
 * hit points, armour, counters, sounds and effects. xUnit makes a new instance for each test case,
 * so the constructor rebuilds the scene and resets the static match state that the bullet's
 * collision routine writes to. A test then adjusts the two players, fires through FireAt or Shoot,
 * which step the host until the bullet is destroyed, and reads target, v and the scene. User is
 * participant 0 and the shooter, target is participant 1 and owns the bot's body.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Bots;

/// <summary>
/// The real bullet template fired at a real participant body standing on flat ground: its rigid body
/// flies, its collider touches the body-part colliders and its collision routine settles the hit.
/// </summary>
public class BulletTests
{
    /// <summary>
    /// Added to a single bone object, it records the collisions the engine reports to that object,
    /// so a test can tell which body part was touched.
    /// </summary>
    private sealed class TouchLog : Component
    {
        public readonly List<Collision> Touches = new();
        protected override void OnCollisionEnter(Collision collision) => Touches.Add(collision);
    }

    private readonly HeadlessHost host;
    private GameObject bot = null!;
    private readonly Player user, target;

    public BulletTests()
    {
        // The match state is static and outlives a test, so it is cleared before the new scene is
        // built.
        SharedState.Reset();
        host = new HeadlessHost(frameTime: 1f / 30f);
        host.LoadBuilt(() =>
        {
            ground();
            // The cues must exist in the scene because the tests read their play counts
            // afterwards, including counts of zero.
            foreach (var cue in MainScene.bullet_cues) SoundCues.Cue(cue);
            bot = CharacterModel.Build(MatchNames.Bot, isBot: true);
        });
        user = new Player { no = 0, hp = 100, bullet = 3, target_no = -1, target_box = -1 };
        // Armour is left at zero here, so damage goes straight to the hit points unless a test
        // sets some.
        target = new Player { no = 1, hp = 100, body = bot, target_no = -1, target_box = -1 };
        v.playerList.Clear();
        v.playerList.AddRange(new[] { user, target });
        v.player_no = 0;
        v.kill_count = v.headshot = v.bodyshot = v.legshot = 0;
        // Minus one stands for nobody. Zero would not do, as it is a valid participant index.
        v.latest_kill_index = v.attack_enemy_no = -1;
        // The tally takes the number of participants, so the list has to be filled first.
        MatchTally.begin(v.playerList.Count);
        host.Step();
    }

    /// <summary>
    /// Lays a 2000 by 2000 square at height zero. The corners are ordered so that the cross product
    /// of each triangle's first two edges points up, which makes the top the front side.
    /// </summary>
    private static void ground()
    {
        const float e = 1000;
        var mesh = new Mesh("ground")
        {
            Vertices = new[] { new Vector3(-e, 0, -e), new Vector3(-e, 0, e), new Vector3(e, 0, e), new Vector3(e, 0, -e) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateNormals();
        new GameObject("Terrain") { Layer = Layers.Terrain }.AddComponent<MeshCollider>().Mesh = mesh;
    }

    // The muzzle's rotation that sends the bullet's up axis along the direction.
    private static Quaternion Along(Vector3 direction) => MathX.LookRotation(direction) * MathX.Euler(90, 0, 0);

    /// <summary>Fires from <paramref name="distance"/> away along the direction at the point, aimed over it by the drop gravity gives on the way.</summary>
    private GameObject FireAt(Vector3 point, Vector3 direction, float distance)
    {
        // A push that acts for one fixed step gives a speed of force times step over mass.
        float speed = fire.push * Time.FixedDeltaTime / BulletModel.Mass;
        float t = distance / speed;
        // With the velocity updated before the position, the fall after n steps is g·dt²·(1 + 2 +
        // … + n), which equals half g·t·(t + dt). For n = 3 the sum is 6, or 3 · 4 / 2. The plain
        // half g·t² would aim slightly low.
        float drop = 0.5f * -Engine.Physics.Gravity.Y * t * (t + Time.FixedDeltaTime);
        // The direction need not have unit length; it is normalised so that the distance holds.
        var muzzle = point - Vector3.Normalize(direction) * distance;
        var aim = point + new Vector3(0, drop, 0) - muzzle;
        var bullet = GameObject.Instantiate(BulletModel.Template, muzzle, Along(aim));
        // At 30 frames a second, 120 frames are 4 seconds, longer than the bullet's own
        // three-second life, so a shot that misses also comes to an end.
        host.StepUntil(() => bullet.IsDestroyed, maxFrames: 120);
        return bullet;
    }

    /// <summary>
    /// The muzzle stands at z = 30 and the bullet flies towards −z, at the front of the bot, which
    /// stands unrotated at the origin.
    /// </summary>
    private GameObject Shoot(Vector3 point) => FireAt(point, new Vector3(0, 0, -1), 30);

    /// <summary>
    /// World points on the standing bot, with heights measured from the ground at zero. Its left
    /// side is at negative x.
    /// </summary>
    private static readonly Vector3 Head = new(0, 1.73f, 0);
    private static readonly Vector3 Chest = new(0, 1.3f, 0);
    private static readonly Vector3 LeftShin = new(-0.1f, 0.3f, 0);

    [Fact]
    public void AHeadHitWithBulletsLeftKillsAnUnarmouredBotAndCountsTheKill()
    {
        var bullet = Shoot(Head);

        Assert.True(bullet.IsDestroyed);
        Assert.Equal((0, 0, ParticipantState.Dying), (target.armor, target.hp, target.state));
        Assert.Equal((1, 1, 0, 0), (v.kill_count, v.headshot, v.bodyshot, v.legshot));
        Assert.Equal((1, 1), (v.latest_kill_index, v.attack_enemy_no));
        Assert.Equal(user.no, MatchTally.last_hurt_by[target.no]);
        Assert.Equal(1, Cue("headshot").PlayCount);
        Assert.Equal(0, Cue("hit").PlayCount);
        Assert.NotNull(GameObject.Find("Bullet_enemy_effect"));
        Assert.Null(GameObject.Find("Bullet_effect"));
    }

    [Fact]
    public void ALegHitWithTheLastBulletDealsSingleDamage()
    {
        // With no bullets left after the shot, the damage is not doubled: a leg costs 50, so 100
        // becomes 50.
        user.bullet = 0;
        Shoot(LeftShin);
        Assert.Equal((50, ParticipantState.Hit), (target.hp, target.state));
        Assert.Equal((0, 0, 1, 0), (v.headshot, v.bodyshot, v.legshot, v.kill_count));
        Assert.Equal(1, Cue("hit").PlayCount);
    }

    [Fact]
    public void ABodyHitWithDoubleDamageIsTakenByArmourFirst()
    {
        // A body hit costs 70, doubled to 140 because the user still has 3 bullets. Armour absorbs
        // all of it, 200 − 140 = 60, and the hit points stay at 100.
        target.armor = 200;
        Shoot(Chest);
        Assert.Equal((60, 100, ParticipantState.Hit), (target.armor, target.hp, target.state));
        Assert.Equal((0, 1, 0), (v.headshot, v.bodyshot, v.legshot));
    }

    [Theory]
    [InlineData(0f, 1.555f)] // neck, between the chest and the chin
    [InlineData(0f, 1.02f)] // hips
    public void APartNoZoneNamesDealsFiftyWithTheHitSoundAndNoCount(float x, float y)
    {
        // Single damage keeps the target alive, so the flat 50 can be read from its hit points.
        user.bullet = 0;
        Shoot(new Vector3(x, y, 0));
        Assert.Equal((50, ParticipantState.Hit), (target.hp, target.state));
        Assert.Equal((0, 0, 0), (v.headshot, v.bodyshot, v.legshot));
        Assert.Equal(1, Cue("hit").PlayCount);
        Assert.Equal(1, v.attack_enemy_no);
    }

    [Theory]
    [InlineData(ParticipantState.Dying)]
    [InlineData(ParticipantState.Dead)]
    public void ABodyAlreadyOutOfTheMatchIsNotKilledAgain(int state)
    {
        target.hp = 0;
        target.state = state;
        // One kill is already on the count, so killing the body a second time would show as 2.
        v.kill_count = 1;
        Shoot(Chest);
        Assert.Equal((0, state, 1), (target.hp, target.state, v.kill_count));
        Assert.Equal(-1, v.latest_kill_index);
    }

    [Fact]
    public void TheGroundGetsDustAndTheTerrainSound()
    {
        // The point lies well to the side of the bot at the origin, so the bullet meets nothing
        // but ground.
        var bullet = FireAt(new Vector3(5, 0, 5), new Vector3(0, -1, 0.2f), 20);
        Assert.True(bullet.IsDestroyed);
        Assert.NotNull(GameObject.Find("Bullet_effect"));
        Assert.Equal(1, Cue("hit_terrain").PlayCount);
        Assert.Equal((100, 0, -1), (target.hp, target.state, v.attack_enemy_no));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    [InlineData(400f)]
    public void ABulletFromTheSideStopsOnTheArmAtEveryScopeRange(float distance)
    {
        var arm = bot.Transform.FindDeep("mixamorig6:LeftArm")!.GameObject;
        var spine = bot.Transform.FindDeep("mixamorig6:Spine")!.GameObject;
        // Both bones get a log because the spine lies behind the arm on this path; an empty spine
        // log proves that the bullet stopped at the arm.
        var armLog = arm.AddComponent<TouchLog>();
        var spineLog = spine.AddComponent<TouchLog>();
        // Undoubled, the arm costs 70 and leaves 30. Doubled, 140 would kill the bot and hide the
        // amount.
        user.bullet = 0;

        FireAt(new Vector3(-0.215f, 1.35f, 0), new Vector3(1, 0, 0), distance);

        var touch = Assert.Single(armLog.Touches);
        Assert.Equal("Bullet", touch.GameObject.Name);
        Assert.Empty(spineLog.Touches);
        Assert.Equal((30, ParticipantState.Hit, 1), (target.hp, target.state, v.bodyshot));
    }

    [Fact]
    public void ABulletThatTouchesNothingIsGoneAfterThreeSeconds()
    {
        // The bullet starts behind the bot and climbs away from it, so no collision can end its
        // flight early.
        var bullet = GameObject.Instantiate(BulletModel.Template, new Vector3(0, 2, -5), Along(new Vector3(0, 1, -0.2f)));
        // Checks at 2.9 and 3.1 seconds bracket the lifetime without depending on the exact frame.
        host.StepSeconds(2.9f);
        Assert.False(bullet.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(0, Cue("hit_terrain").PlayCount);
    }

    /// <summary>
    /// Finds a cue's audio source by name under the root object of the current scene, so it works
    /// only once the constructor has loaded that scene.
    /// </summary>
    private static AudioSource Cue(string name) =>
        GameObject.Require(SoundCues.Root).Transform.Require<AudioSource>(name);
}
