/*
 * Drives a match through a scripted gamepad: a test writes sticks, triggers and buttons into the
 * pad's state, steps the host, then checks the result. Nothing written to the pad is acted on
 * until the next step, so the order of writes and steps is the substance of each test. Outcomes
 * are read from the static flags in v, from the cameras and from objects found in the scene. xUnit
 * builds the class anew for each case, so the constructor gives each one a freshly loaded match
 * with the pad connected, and Dispose puts the preferences back afterwards.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>A scripted gamepad on the match's controls in the headless host, beside the keyboard and mouse as on the desktop.</summary>
public class GamepadControlsTests : IDisposable
{
    private readonly ControlMatch match = ControlMatch.Load(desktop: true);
    private GamepadState Pad => match.Input.Pad;

    public GamepadControlsTests()
    {
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        Pad.Connected = true;
        match.Host.Step();
    }

    // Settings changed here stay here.
    public void Dispose() => PlayerFiles.FreshPreferences();

    /// <summary>
    /// Holds the button for one frame and leaves it up for the next, so two calls in a row count as
    /// two presses rather than one long hold. On return the release has already been handled.
    /// </summary>
    private void Press(PadButton b)
    {
        Pad.Buttons.Add(b);
        match.Host.Step();
        Pad.Buttons.Remove(b);
        match.Host.Step();
    }

    /// <summary>
    /// Each row gives the raw stick, then the direction expected. Length is dropped and only
    /// direction kept: (0.6, -0.6) is about 0.849 long, and 0.6 / 0.849 = 0.7071, while half a push
    /// left gives a full -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(-0.5f, 0f, -1f, 0f)]
    [InlineData(0.6f, -0.6f, 0.70710677f, -0.70710677f)]
    public void TheLeftStickHoldsTheMovementStickWithItsDirectionAndTheCentreLetsGo(float x, float y, float dx, float dy)
    {
        Pad.LeftStick = new Vector2(x, y);
        match.Host.Step();
        Assert.True(v.is_joystick);
        Assert.Equal(GamepadControls.StickFinger, v.touch_index[PlayerInput.StickSlot]);
        Assert.Equal(dx, v.joystic_x, 4);
        Assert.Equal(dy, v.joystic_y, 4);

        // Drift inside the dead zone is the centre.
        Pad.LeftStick = new Vector2(0.12f, -0.1f);
        match.Host.Step(2);
        Assert.False(v.is_joystick);
        Assert.Equal(-1, v.touch_index[PlayerInput.StickSlot]);
    }

    [Fact]
    public void TheLeftStickWalksTheCharacterAndTheSouthButtonRunsStraightAhead()
    {
        var start = match.Player.Transform.Position;
        Pad.LeftStick = new Vector2(0, 1);
        match.Host.StepSeconds(2);
        // Flat keeps the ground plane, so its Y is the world's z. Two seconds at full stick cover
        // about 2 units, a walk of roughly one unit a second.
        Assert.InRange(ControlMatch.Flat(match.Player.Transform.Position - start).Y, 1.9f, 2.1f);

        Pad.Buttons.Add(PadButton.South);
        match.Host.Step();
        Assert.True(v.is_running && v.is_run_btn);
        // The left stick is still pushed up here: running takes over from it while the button is
        // down.
        Assert.False(v.is_joystick);
        Pad.Buttons.Remove(PadButton.South);
        match.Host.Step();
        Assert.False(v.is_running);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(200, false)]
    [InlineData(100, true)]
    public void TheRightStickTurnsTheViewByTheLookSensitivityAndInvertYFlipsThePitch(int percent, bool invert)
    {
        MouseSensitivity.LookPercent = percent;
        PlayerSettings.InvertY = invert;
        // The constructor's match was loaded before the settings were changed, so a second one is
        // loaded to start with them, and its own pad has to be connected too.
        var reloaded = ControlMatch.Load(desktop: true);
        var spot = ControlMatch.FlatSpot;
        reloaded.PlaceUser(spot.X, spot.Y);
        reloaded.Input.Pad.Connected = true;
        reloaded.Host.Step();
        var rig = reloaded.Camera;
        float yaw = rig.rotY, pitch = rig.rotX;

        reloaded.Input.Pad.RightStick = new Vector2(1, 0);
        reloaded.Host.StepSeconds(1);
        reloaded.Input.Pad.RightStick = Vector2.Zero;
        // Lets the last of the turn land before measuring. The ten idle steps further down then
        // show that a centred stick leaves the yaw exactly where it was.
        reloaded.Host.Step(3);
        float turn = GamepadControls.TurnRate * percent / 100f;
        Assert.InRange(rig.rotY - yaw, turn * 0.85f, turn * 1.1f);
        float turned = rig.rotY;
        reloaded.Host.Step(10);
        Assert.Equal(turned, rig.rotY);

        reloaded.Input.Pad.RightStick = new Vector2(0, 0.6f);
        reloaded.Host.StepSeconds(0.3f);
        reloaded.Input.Pad.RightStick = Vector2.Zero;
        reloaded.Host.Step(2);
        reloaded.Input.Pad.Connected = false;
        // Pushing the stick up looks up (a smaller pitch), or down with the setting.
        Assert.True(invert ? rig.rotX > pitch : rig.rotX < pitch, $"pitch {pitch} -> {rig.rotX}");
    }

    [Fact]
    public void TheLeftTriggerHoldsTheScopeAndItsReleaseFiresAsTheLiftDoes()
    {
        Pad.LeftTrigger = 1;
        match.Host.Step(2);
        Assert.True(v.is_aiming);
        Assert.Equal(GamepadControls.AimFinger, v.touch_index[PlayerInput.AimSlot]);
        // Read only once the scope is up, so the whole turn measured is made at the scope's rate.
        float yaw = match.Camera.rotY;
        Pad.RightStick = new Vector2(1, 0);
        match.Host.StepSeconds(1);
        Pad.RightStick = Vector2.Zero;
        Assert.InRange(match.Camera.rotY - yaw, GamepadControls.ScopeTurnRate * 0.85f, GamepadControls.ScopeTurnRate * 1.1f);

        Pad.LeftTrigger = 0;
        match.Host.Step(2);
        Assert.False(v.is_aiming);
        Assert.True(v.is_firing);
        // Counted soon after the release, while the bullet is still in the scene.
        Assert.Single(match.Host.Scene!.FindAll<fire>());
    }

    [Fact]
    public void TheRightTriggerFiresEarlyAndTheScopeComesUpAgainOnlyAfterTheLeftIsLetOut()
    {
        Pad.LeftTrigger = 1;
        match.Host.Step(2);
        Assert.True(v.is_aiming);
        // The left trigger stays fully pulled from here until it is let out below, so the scope
        // staying down cannot be put down to a release.
        Pad.RightTrigger = 1;
        match.Host.Step(2);
        Pad.RightTrigger = 0;
        Assert.False(v.is_aiming);
        Assert.Single(match.Host.Scene!.FindAll<fire>());
        match.Host.StepSeconds(1.5f); // past the shot's follow-through
        Assert.False(v.is_aiming);

        Pad.LeftTrigger = 0;
        // This frame with the trigger out is needed: without it the controls would see one
        // unbroken pull and the scope would stay down.
        match.Host.Step();
        Pad.LeftTrigger = 1;
        match.Host.Step(2);
        Assert.True(v.is_aiming);
    }

    [Fact]
    public void TheNorthButtonOpensTheDroneViewWhereTheLeftStickDragsTheHandleAndSouthPicksTheSpot()
    {
        Press(PadButton.North);
        Assert.True(v.is_drone);
        // Waits out the opening zoom, which takes about a second, so that only the shoulders move
        // the picture afterwards.
        match.Host.StepSeconds(1.2f);
        // The shoulders zoom as the wheel does: left out, right back in.
        var zoom = ControlMatch.Control<Slider>(DroneZoom);
        Pad.Buttons.Add(PadButton.LeftShoulder);
        match.Host.StepSeconds(0.5f);
        Pad.Buttons.Remove(PadButton.LeftShoulder);
        Assert.InRange(zoom.Value, MainScene.drone_zoom_min + 50, MainScene.drone_zoom_min + 70);
        Assert.Equal(zoom.Value, match.DroneCamera.OrthographicSize);
        Pad.Buttons.Add(PadButton.RightShoulder);
        // Zooming in lasts twice as long as zooming out did, so the value runs into its lower
        // limit and must stop exactly there.
        match.Host.StepSeconds(1);
        Pad.Buttons.Remove(PadButton.RightShoulder);
        Assert.Equal(MainScene.drone_zoom_min, zoom.Value);
        var before = v.target_pos;
        Pad.LeftStick = new Vector2(1, 1);
        match.Host.StepSeconds(0.5f);
        Assert.True(v.is_drone_joystick);
        Pad.LeftStick = Vector2.Zero;
        match.Host.Step();
        Assert.NotEqual(before, v.target_pos);
        Assert.True(v.is_drone, "the stick's return to the centre is not a pick");

        Press(PadButton.South);
        match.Host.Step();
        Assert.False(v.is_drone);
        Assert.False(v.is_drone_joystick);
        Assert.True(v.is_camera_target_different);
        // The character may already be running to the picked spot, so is_running alone proves
        // nothing; only together with is_run_btn does it mean a run started by the button.
        Assert.False(v.is_running && v.is_run_btn, "the pick's button does not also run");
    }

    [Fact]
    public void HiddenControlsCannotBePressedFromThePad()
    {
        // Scoped: the run, drone and box buttons are hidden.
        Pad.LeftTrigger = 1;
        match.Host.Step(2);
        Assert.True(v.is_aiming);
        Assert.False(GameObject.Find(DroneButton)?.ActiveInHierarchy ?? false);
        Press(PadButton.North);
        Assert.False(v.is_drone);

        int clicks = 0;
        var box = ControlMatch.Control<Button>(BoxButton);
        box.OnClick.RemoveAllListeners();
        box.OnClick.AddListener(() => clicks++);
        // Stopped so that its own updates cannot change the box button's state behind the test's
        // back.
        match.Host.Scene!.FindAll<UI_manager>().Single().Enabled = false;
        // The button is made interactable in both rounds, so being shown is the only difference
        // between no click and one.
        foreach (var (shown, expected) in new[] { (false, 0), (true, 1) })
        {
            box.GameObject.SetActive(shown);
            box.Interactable = true;
            clicks = 0;
            Press(PadButton.West);
            Assert.Equal(expected, clicks);
        }
    }

    [Fact]
    public void TheEastButtonIsTheBackKeyAndGivesThePointerBack()
    {
        Assert.True(Input.PointerCaptured);
        Press(PadButton.East);
        Assert.False(Input.PointerCaptured);
        var popup = GameObject.Require("exit_popup");
        Assert.True(popup.ActiveSelf);

        // With the pointer given back the cross moves a focus over the question's buttons only; south presses.
        var focus = match.Host.Scene!.FindAll<MenuFocus>().Single();
        Press(PadButton.Down);
        Assert.NotNull(focus.Focused);
        Assert.Equal(popup.Transform, focus.Focused!.Transform.Parent);
        // Where the focus lands first is not assumed: it moves right at most three times and stops
        // early on the wanted button. The assert after the loop catches a focus that never got
        // there.
        for (int i = 0; i < 3 && focus.Focused!.GameObject.Name != "Button2"; i++) Press(PadButton.Right);
        Assert.Equal("Button2", focus.Focused!.GameObject.Name);
        Press(PadButton.South);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void APadPulledOutLetsGoOfWhatItHeldAndOnePluggedInMidMatchIsTakenUp()
    {
        Pad.LeftStick = new Vector2(0, 1);
        Pad.Buttons.Add(PadButton.South);
        match.Host.Step();
        Assert.True(v.is_running);
        // The pad goes while the stick and the button are still held, so no release is ever sent
        // and the controls must let go by themselves.
        Pad.Clear();
        match.Host.Step(2);
        Assert.False(v.is_running || v.is_joystick);

        Pad.Connected = true;
        Pad.LeftStick = new Vector2(1, 0);
        // Connection and push arrive in the same frame, and a single step must be enough to take
        // up both.
        match.Host.Step();
        Assert.True(v.is_joystick);
        Assert.Equal(1, v.joystic_x, 4);
    }
}
