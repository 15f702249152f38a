using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>
/// Playing with keys and mouse at once, as a desktop player does: aiming while walking or running, the
/// scope lowered by losing the window rather than by letting go, and the controls while being hurt.
/// </summary>
public class DesktopPlayTests
{
    private readonly ControlMatch match = ControlMatch.Load(desktop: true);
    private ScriptedInput In => match.Input;
    // Bullets fly off and are gone; the fire sound counts every shot.
    private static int Shots => GameObject.Require(Kestrova.Game.Content.SoundCues.Root).Transform.Require<AudioSource>(FireSound).PlayCount;

    public DesktopPlayTests()
    {
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        match.Host.Step();
        // The mouse has moved, so its stand-in finger is down on the camera pad as in play.
        In.MovePointerBy(new Vector2(12, 0));
        match.Host.Step();
        Assert.True(v.is_joystick_camera);
    }

    public static TheoryData<Key[]> HeldKeys => new()
    {
        new[] { Key.W }, new[] { Key.A }, new[] { Key.S }, new[] { Key.D },
        new[] { Key.LeftShift }, new[] { Key.W, Key.D }, new[] { Key.W, Key.LeftShift },
    };

    [Theory]
    [MemberData(nameof(HeldKeys))]
    public void TheRightButtonRaisesTheScopeWhateverKeysAreHeldAndOnlyItsReleaseFiresOnce(Key[] keys)
    {
        foreach (var k in keys) In.KeyDown(k);
        match.Host.Step(3);
        bool running = keys.Contains(Key.LeftShift);
        Assert.True(running ? v.is_running : v.is_joystick, "the keys did not take hold");

        In.ButtonDown(MouseButton.Right);
        match.Host.Step();
        Assert.True(v.is_aiming, "the scope did not go up");
        Assert.Equal(DesktopControls.AimFinger, v.touch_index[PlayerInput.AimSlot]);
        match.Host.StepSeconds(0.5f);
        Assert.True(v.is_aiming, "the scope came down by itself");
        Assert.False(v.is_fire_bullet || v.is_firing);
        Assert.Equal(0, Shots);

        In.ButtonUp(MouseButton.Right);
        match.Host.Step(2);
        Assert.False(v.is_aiming);
        Assert.Equal(1, Shots);

        // With the keys still down, the follow-through over, the character moves on as the keys say.
        match.Host.StepSeconds(1.2f);
        Assert.Equal(1, Shots);
        var from = match.Player.Transform.Position;
        match.Host.StepSeconds(0.5f);
        float moved = ControlMatch.Flat(match.Player.Transform.Position - from).Length();
        Assert.True(running ? v.is_running : v.is_joystick, "the held keys were forgotten after the shot");
        Assert.InRange(moved, running ? 2f : 0.35f, running ? 3f : 0.65f);
    }

    public static TheoryData<string> WaysToLoseTheWindow => new() { "focus", "escape", "popup" };

    [Theory]
    [MemberData(nameof(WaysToLoseTheWindow))]
    public void LosingTheWindowWhileScopedLowersTheScopeWithoutAShotOrARound(string way)
    {
        In.KeyDown(Key.W);
        In.ButtonDown(MouseButton.Right);
        match.Host.Step(3);
        Assert.True(v.is_aiming);
        int rounds = match.User.bullet = 5;

        if (way == "focus") In.SetFocus(false);
        else if (way == "escape") In.TapKey(Key.Escape);
        else GameObject.Require("exit_popup").SetActive(true);
        match.Host.Step(3);
        Assert.False(v.is_aiming);
        Assert.False(Input.PointerCaptured);
        In.ButtonUp(MouseButton.Right);
        match.Host.StepSeconds(1.5f);
        Assert.False(v.is_fire_bullet || v.is_firing);
        Assert.Equal(0, Shots);
        Assert.Equal(rounds, match.User.bullet);
        Assert.Equal(-1, v.touch_index[PlayerInput.AimSlot]);

        // Back in the window, the scope works as before.
        In.SetFocus(true);
        GameObject.Require("exit_popup").SetActive(false);
        match.Host.Step();
        match.Host.Tap(ControlMatch.ScreenOf(CameraPad) + new Vector2(100, 150));
        match.Host.Step();
        Assert.True(Input.PointerCaptured);
        In.ButtonDown(MouseButton.Right);
        match.Host.Step(2);
        Assert.True(v.is_aiming);
        In.ButtonUp(MouseButton.Right);
        match.Host.Step(2);
        Assert.Equal(1, Shots);
        Assert.Equal(rounds - 1, match.User.bullet);
    }

    public static TheoryData<string, bool> Hurts => new()
    {
        { "zone", false }, { "zone", true }, { "shot", false }, { "shot", true },
    };

    /// <summary>
    /// Hurt once a second for two seconds, by the zone or by shots (the rules loop's own routines), while 300
    /// pixels of mouse motion come in: the view turns by all of them, scoped or not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hurts))]
    public void BeingHurtNeverHoldsTheMouse(string by, bool scoped)
    {
        var rules = match.Host.Scene!.FindAll<gameManager>().Single();
        if (by == "zone") move_zone_away();
        if (scoped)
        {
            In.ButtonDown(MouseButton.Right);
            match.Host.Step(2);
            Assert.True(v.is_aiming);
        }
        float yaw = match.Camera.rotY;
        for (int i = 0; i < 60; i++)
        {
            if (i % 30 == 0) hurt(rules, by);
            if (i % 3 == 0) rules.State_change();
            if (i < 30) In.MovePointerBy(new Vector2(10, 0));
            match.Host.Step();
        }
        Assert.True(by == "zone" ? v.is_underDs : !v.is_underDs);
        float expected = 300 * (scoped && by == "zone" ? MouseSensitivity.ScopeDegrees : MouseSensitivity.LookDegrees);
        // A shot lowers the scope (the rules drop the controls); the mouse then turns at the look's rate.
        Assert.Equal(yaw + expected, match.Camera.rotY, 0);
        Assert.Equal(0, Shots);
    }

    [Fact]
    public void TheZonesDamageLeavesTheKeysWalkingAndAShotStillMakesThemFlinch()
    {
        var rules = match.Host.Scene!.FindAll<gameManager>().Single();
        move_zone_away();
        In.KeyDown(Key.W);
        match.Host.Step();
        var from = match.Player.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            if (i % 30 == 0) hurt(rules, "zone");
            if (i % 3 == 0) rules.State_change();
            match.Host.Step();
        }
        Assert.InRange(ControlMatch.Flat(match.Player.Transform.Position - from).Length(), 1.8f, 2.2f);

        match.Host.Scene!.FindAll<deathSphere_manager>().Single().deathShpere!.Transform.LocalScale = new Vector3(deathSphere_manager.first_diameter);
        match.Host.Step();
        hurt(rules, "shot");
        rules.State_change();
        match.Host.Step();
        Assert.True(v.Flinching);
        Assert.Equal((0f, 0f), (v.joystic_x, v.joystic_y));
    }

    private void move_zone_away() =>
        match.Host.Scene!.FindAll<deathSphere_manager>().Single().deathShpere!.Transform.LocalScale = new Vector3(2);

    private void hurt(gameManager rules, string by)
    {
        if (by == "zone") rules.DeathSphere_deal();
        else match.User.hp -= 5;
    }
}
