/*
 * Stages shots and damage in the real match scene and checks the effects that the user sees. Bots
 * are placed relative to the main camera, and bullets are made straight from the template, so no
 * aiming or firing input is involved. The host is then stepped until the bullet is gone or a set
 * time has passed, and the flash, streak, marker or arrow is looked up in the scene. The loads
 * that involve a shot use a fixed seed, so that the scene is the same on each run.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>
/// Seeing the fight on the real match screen: a bot's flash and streak at range, the user's bullet
/// confirmed at the crosshair, the damage arrow that stays long enough to be read.
/// </summary>
public class ShotFeedbackTests
{
    /// <summary>
    /// Counts through the roster in list order with the user left out, so k = 0 is the first bot.
    /// </summary>
    private static Player bot(int k = 0) => v.playerList.Where(p => p.no != v.player_no).Skip(k).First();

    // Stands a bot on the ground at a distance straight ahead of the view, turned to face the user.
    private static Player botAhead(float distance)
    {
        var p = bot();
        var camera = MainCamera.Transform;
        var at = camera.Position + MathX.Flat(camera.Forward) * distance;
        // Only the direction and distance come from the camera; the height comes from the terrain,
        // so the bot stands on the ground whatever the camera's own height is.
        at.Y = MapTerrain.Shared.HeightAt(at.X, at.Z);
        var mover = p.body!.GetComponent<CharacterController>();
        // The controller is off while the body jumps to its new place, so that it takes no part in
        // the move, and goes back on afterwards.
        if (mover != null) mover.Enabled = false;
        p.body.Transform.SetPositionAndRotation(at, MathX.LookRotation(MathX.Flat(camera.Position - at)));
        if (mover != null) mover.Enabled = true;
        p.body.SetActive(true);
        return p;
    }

    [Fact]
    public void ABotsShotAtRangeFlashesAtAVisibleSizeAndStreaksTowardsItsTargetWithoutTouchingTheMatchsNumbers()
    {
        var hud = Load(seed: 3);
        var shooter = botAhead(150);
        shooter.target_no = v.player_no;
        shooter.state = ParticipantState.Firing;
        shooter.body!.GetComponent<enemy_show_gun>()!._sniper!.SetActive(true);
        var flash = shooter.body.GetComponent<enemy_show_gun>()!.muzzleFlash_effect!;

        // The first draw after switching the flash on must equal the first draw from the same seed
        // with nothing in between. Had the flash taken a random number of its own, the two would
        // differ.
        GameRandom.Seed(77);
        flash.SetActive(true);
        // Read before the step, because stepping draws the flash towards the eye and the streak
        // has to start from the true muzzle.
        var muzzle = flash.Transform.Position;
        float drawn = GameRandom.Value;
        GameRandom.Seed(77);
        Assert.Equal(GameRandom.Value, drawn);

        hud.Host.Step();
        var burst = flash.GetComponent<BillboardEffect>()!;
        float distance = Vector3.Distance(MainCamera.Transform.Position, flash.Transform.Position);
        Assert.InRange(distance, 140, 160);
        // The least size grows with distance, which keeps a far flash visible; the factor 0.99
        // leaves room for rounding.
        Assert.True(burst.Size >= distance * MuzzleFlare.least_size_per_unit * 0.99f, $"a {burst.Size} unit flash at {distance}");
        Assert.True(burst.Color.A > 0.9f);

        var streak = Assert.Single(hud.Host.Scene!.FindAll<LineRenderer>(), l => l.GameObject.Name == "shot_streak");
        var ends = streak.WorldPositions();
        Assert.True(Vector3.Distance(ends[0], muzzle) < 0.01f);
        // The star itself is drawn a little towards the eye, so what stands by the muzzle does not cut it.
        Assert.True(Vector3.Distance(MainCamera.Transform.Position, flash.Transform.Position) < Vector3.Distance(MainCamera.Transform.Position, muzzle) - 0.5f);
        // The streak is expected to end near a point 1.1 above the player's position, not at the
        // feet.
        Assert.True(Vector3.Distance(ends[1], Obj("player").Transform.Position + new Vector3(0, 1.1f, 0)) < 1.1f);

        // Bright for an instant, then gone long before the bot's follow-through ends.
        hud.Host.StepSeconds(0.8f);
        // The flash object stays active after it has faded, so its alpha tells whether it can be
        // seen, not its active state.
        Assert.True(flash.ActiveSelf);
        Assert.Equal(0, burst.Color.A);
        Assert.DoesNotContain(hud.Host.Scene!.FindAll<LineRenderer>(), l => l.GameObject.Name == "shot_streak");
    }

    [Theory]
    [InlineData("mixamorig6:HeadTop_End", true)]
    [InlineData("mixamorig6:Spine", false)]
    public void TheUsersHitOnABotShowsTheHitMarkerHeadHitsLargerAndRed(string part, bool head)
    {
        var hud = Load(seed: 3);
        var target = botAhead(25);
        // The head's end bone marks the very top, so the aim is lowered by 0.08 to go into the
        // head and not skim over it.
        var aim = target.body!.Transform.FindDeep(part)!.Position + (head ? new Vector3(0, -0.08f, 0) : Vector3.Zero);
        // The muzzle is five units from the aim point on the camera's side and at the same height,
        // so the bullet flies level.
        var muzzle = aim + Vector3.Normalize(MathX.Flat(MainCamera.Transform.Position - aim)) * 5;
        // The extra quarter turn about X lays the template's own up axis along the line of flight.
        var bullet = GameObject.Instantiate(BulletModel.Template, muzzle, MathX.LookRotation(aim - muzzle) * MathX.Euler(90, 0, 0));
        hud.Host.StepUntil(() => bullet.IsDestroyed, maxFrames: 30);

        // Both states count as a hit, since whether the bot survives does not matter here.
        Assert.Contains(target.state, new[] { ParticipantState.Hit, ParticipantState.Dying });
        var marker = Obj("hit_marker");
        Assert.True(marker.ActiveSelf, "no hit marker");
        var colour = marker.GetComponent<Image>()!.Color;
        // Green below a half stands for the red of a head hit; a body hit has to stay at or above
        // it.
        Assert.Equal(head, colour.G < 0.5f);
        Assert.Equal(head ? UI_manager.head_hit_scale : 1, marker.Transform.LocalScale.X, 3);

        var streak = Assert.Single(hud.Host.Scene!.FindAll<LineRenderer>(), l => l.GameObject.Name == "shot_streak");
        Assert.True(Vector3.Distance(streak.WorldPositions()[0], muzzle) < 0.01f);
        // The bullet stops at the body's surface while the aim point is a bone, hence the wide
        // tolerance.
        Assert.True(Vector3.Distance(streak.WorldPositions()[1], aim) < 0.6f);

        hud.Host.StepSeconds(UI_manager.hit_marker_length + 0.1f);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void AMissedShotLeavesAStreakToWhereItLandedAndAMarkThereButNoHitMarker()
    {
        var hud = Load(seed: 3);
        var camera = MainCamera.Transform;
        var ground = camera.Position + MathX.Flat(camera.Forward) * 30;
        ground.Y = MapTerrain.Shared.HeightAt(ground.X, ground.Z);
        // Ten units up and four back gives a steep downward shot that meets the ground before any
        // bot.
        var muzzle = ground + new Vector3(0, 10, 0) - MathX.Flat(camera.Forward) * 4;
        var bullet = GameObject.Instantiate(BulletModel.Template, muzzle, MathX.LookRotation(ground - muzzle) * MathX.Euler(90, 0, 0));
        hud.Host.StepUntil(() => bullet.IsDestroyed, maxFrames: 30);

        var mark = Obj("shot_mark");
        Assert.True(Vector3.Distance(mark.Transform.Position, ground) < 1.5f, $"mark at {mark.Transform.Position}, aimed at {ground}");
        var streak = Assert.Single(hud.Host.Scene!.FindAll<LineRenderer>(), l => l.GameObject.Name == "shot_streak");
        Assert.True(Vector3.Distance(streak.WorldPositions()[1], mark.Transform.Position) < 0.01f);
        Assert.False(Obj("hit_marker").ActiveSelf);

        // The mark stays a few seconds; the streak is gone within a second.
        hud.Host.StepSeconds(3);
        Assert.NotNull(GameObject.Find("shot_mark"));
        Assert.DoesNotContain(hud.Host.Scene!.FindAll<LineRenderer>(), l => l.GameObject.Name == "shot_streak");
    }

    [Fact]
    public void TheDamageArrowStaysPastASecondAndAHalfFadingAndFollowsTheShooterAsTheViewTurns()
    {
        var hud = Load();
        var shooter = bot();
        var camera = MainCamera.Transform;
        // Equal parts ahead and to the right put the shooter 45 degrees to the right of the view.
        shooter.body!.Transform.Position = camera.Position + camera.Forward * 20 + camera.Right * 20;
        v.kill_enemy_index = shooter.no;
        v.is_underDs = false;
        // Damage is raised by hand instead of by a bullet; kill_enemy_index names the shooter that
        // the arrow has to follow.
        v.is_damaged = true;
        hud.Host.Step();
        var arrow = Obj("damageDirection");
        float before = RectTransform.Of(arrow).ScreenRotation;

        hud.Host.StepSeconds(1.5f);
        Assert.True(arrow.ActiveSelf, "the arrow is gone within 1.5 s");
        float alpha = arrow.GetComponent<Image>()!.Color.A;
        // Both ends are left out: the arrow must be neither at full strength nor faded away.
        Assert.InRange(alpha, 0.05f, 0.95f);

        // Turned towards the shooter, the arrow points ahead.
        var towards = shooter.body.Transform.Position - camera.Position;
        // With X before Z, Atan2 gives the yaw measured from the Z axis, here turned into degrees.
        Obj("Camera").GetComponent<CameraMovement>()!.rotY = MathF.Atan2(towards.X, towards.Z) * 180 / MathF.PI;
        hud.Host.Step();
        float after = RectTransform.Of(arrow).ScreenRotation;
        Assert.True(MathF.Abs(after) < MathF.Abs(before) - 20, $"the arrow turned from {before} to {after}");

        hud.Host.StepSeconds(1);
        // About two and a half seconds after the hit, the arrow must be gone.
        Assert.False(arrow.ActiveSelf);
    }
}
