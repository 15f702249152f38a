/*
 * Drives the match with scripted keys, mouse motion, buttons and wheel, and checks that they end
 * in the same shared state in v that touches use: stick, run, look, scope, shot and drone view.
 * Each test queues input on the scripted device, steps the headless host so that the frame's
 * components read it, then looks at v, the camera rig or the scene. Input has no effect before a
 * step. Pointer capture decides much of the outcome, since mouse motion turns the view only while
 * the pointer is taken.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>Keyboard and mouse on the match's controls in the headless host, with the pointer taken as on the desktop.</summary>
public class DesktopControlsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from a freshly loaded
    /// match; the desktop flag leaves the keyboard and mouse controls enabled.
    /// </summary>
    private readonly ControlMatch match = ControlMatch.Load(desktop: true);
    private ScriptedInput In => match.Input;

    /// <summary>
    /// The flat spot keeps slopes from changing the walking distances measured below. The capture
    /// check guards the rest: with a free pointer the mouse tests would fail for the wrong reason.
    /// </summary>
    public DesktopControlsTests()
    {
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        match.Host.Step();
        Assert.True(Input.PointerCaptured);
    }

    /// <summary>
    /// Keys held, then the expected stick x and y. Two keys at right angles are scaled back to
    /// length 1: S and D give (1, -1) divided by the square root of 2, or about (0.707, -0.707), so
    /// a diagonal is no stronger a push than a single key.
    /// </summary>
    public static TheoryData<Key[], float, float> Keys => new()
    {
        { new[] { Key.W }, 0, 1 },
        { new[] { Key.Up }, 0, 1 },
        { new[] { Key.A }, -1, 0 },
        { new[] { Key.S, Key.D }, 0.70710677f, -0.70710677f },
        { new[] { Key.W, Key.Right }, 0.70710677f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void DirectionKeysHoldTheStickWithAUnitDirectionAndLettingGoReleasesIt(Key[] keys, float x, float y)
    {
        foreach (var k in keys) In.KeyDown(k);
        match.Host.Step();
        Assert.True(v.is_joystick);
        // The keyboard takes the stick's slot under a finger number of its own, as a touch would;
        // -1 further down marks the slot as free.
        Assert.Equal(DesktopControls.StickFinger, v.touch_index[PlayerInput.StickSlot]);
        Assert.Equal(x, v.joystic_x, 4);
        Assert.Equal(y, v.joystic_y, 4);

        foreach (var k in keys) In.KeyUp(k);
        match.Host.Step();
        Assert.False(v.is_joystick);
        Assert.Equal(-1, v.touch_index[PlayerInput.StickSlot]);
        // The direction is checked one frame later than the release of the slot.
        match.Host.Step();
        Assert.Equal((0f, 0f), (v.joystic_x, v.joystic_y));
    }

    [Fact]
    public void WHeldForTwoSecondsWalksTwoUnitsAlongTheFacingAndShiftRunsStraightAhead()
    {
        var start = match.Player.Transform.Position;
        In.KeyDown(Key.W);
        match.Host.StepSeconds(2);
        // Flat puts world z into Y, and the user was placed facing +z, so Y is the distance ahead
        // and X the sideways drift.
        var walked = ControlMatch.Flat(match.Player.Transform.Position - start);
        Assert.InRange(walked.Y, 1.9f, 2.1f);
        Assert.True(MathF.Abs(walked.X) < 0.05f);

        In.KeyDown(Key.LeftShift);
        match.Host.Step();
        Assert.True(v.is_running && v.is_run_btn);
        // Measuring starts after the first running frame, so the walk before it does not count;
        // one second of running then covers about 5 units against 1 for walking.
        var from = match.Player.Transform.Position;
        match.Host.StepSeconds(1);
        Assert.InRange(ControlMatch.Flat(match.Player.Transform.Position - from).Y, 4.7f, 5.3f);

        // Shift up with W still down walks again.
        In.KeyUp(Key.LeftShift);
        match.Host.Step();
        Assert.False(v.is_running);
        Assert.True(v.is_joystick);
    }

    [Fact]
    public void MouseMotionTurnsTheViewBySensitivityAndStopsWhenTheMouseDoes()
    {
        var rig = match.Camera;
        float yaw = rig.rotY;
        for (int i = 0; i < 10; i++)
        {
            In.MovePointerBy(new Vector2(30, 0));
            match.Host.Step();
        }
        // Ten frames of 30 pixels make 300, and the turn must match that times the sensitivity to
        // the nearest whole degree.
        Assert.Equal(yaw + 300 * MouseSensitivity.LookDegrees, rig.rotY, 0);
        float turned = rig.rotY;
        match.Host.Step(10);
        // Exact equality, because mouse look must not fade out over several frames as a touch turn
        // does.
        Assert.Equal(turned, rig.rotY);

        // Slow motion below the pad's threshold adds up to the same turn.
        for (int i = 0; i < 30; i++)
        {
            In.MovePointerBy(new Vector2(2, 0));
            match.Host.Step();
        }
        Assert.Equal(turned + 60 * MouseSensitivity.LookDegrees, rig.rotY, 0);

        // Given back, the pointer turns nothing.
        Input.PointerCaptured = false;
        match.Host.Step();
        // Read after a frame with the pointer free, so that only the motion that follows could
        // change it.
        float free = rig.rotY;
        In.MovePointerBy(new Vector2(300, 0));
        match.Host.Step(3);
        Assert.Equal(free, rig.rotY);
    }

    // A hit moves the pad's reference point to the pad's finger: for the mouse that is its stand-in, not the
    // pointer, which a taken pointer has left far away.
    [Fact]
    public void ThroughAHitMouseLookCarriesOnWithoutAJump()
    {
        var rig = match.Camera;
        In.MovePointerBy(new Vector2(30, 0));
        match.Host.Step();
        v.is_underDs = false;
        // Load cancelled the scene's pending invokes, so the test lowers hp and calls State_change
        // itself to bring about the hit.
        match.User.hp -= 10;
        var rules = match.Host.Scene!.FindAll<gameManager>().Single();
        rules.State_change();
        Assert.Equal(ParticipantState.Hit, match.User.state);
        match.Host.Step(3);
        Assert.True(v.is_joystick_camera);
        float yaw = rig.rotY;
        In.MovePointerBy(new Vector2(30, 0));
        match.Host.Step();
        Assert.Equal(yaw + 30 * MouseSensitivity.LookDegrees, rig.rotY, 1);
        // A second evaluation with hp unchanged: the look has to carry on across this one too, so
        // the yaw is read anew and the same 30 pixels are tried again.
        rules.State_change();
        match.Host.Step(2);
        yaw = rig.rotY;
        In.MovePointerBy(new Vector2(30, 0));
        match.Host.Step();
        Assert.Equal(yaw + 30 * MouseSensitivity.LookDegrees, rig.rotY, 1);
    }

    [Fact]
    public void TheRightButtonRaisesTheScopeTurnsAtTheScopesSensitivityAndItsReleaseFires()
    {
        In.ButtonDown(MouseButton.Right);
        match.Host.Step(2);
        Assert.True(v.is_aiming);
        Assert.Equal(DesktopControls.AimFinger, v.touch_index[PlayerInput.AimSlot]);
        float yaw = match.Camera.rotY;
        for (int i = 0; i < 10; i++)
        {
            In.MovePointerBy(new Vector2(30, 0));
            match.Host.Step();
        }
        // The same 300 pixels as in the unscoped test, but measured against the scope's own
        // sensitivity.
        Assert.Equal(yaw + 300 * MouseSensitivity.ScopeDegrees, match.Camera.rotY, 1);

        In.ButtonUp(MouseButton.Right);
        match.Host.Step(2);
        Assert.False(v.is_aiming);
        Assert.True(v.is_firing);
        // Exactly one fire component stands for one shot; the same check at the end shows that the
        // refused press and its release added none.
        Assert.Single(match.Host.Scene!.FindAll<fire>());

        // Pressed again during the follow-through, the press is refused as a touch's would be.
        In.ButtonDown(MouseButton.Right);
        match.Host.Step();
        Assert.False(v.is_aiming);
        In.ButtonUp(MouseButton.Right);
        match.Host.Step();
        Assert.Single(match.Host.Scene!.FindAll<fire>());
    }

    // The drone view hides the aim stick and shows it again, so it goes live after the camera rig: the
    // scope must follow the mouse whatever order the two run in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheScopeTurnsWithTheMouseAlsoAfterTheDroneViewHidAndShowedTheAimStick(bool droneViewFirst)
    {
        if (droneViewFirst)
        {
            In.TapKey(Key.Tab);
            match.Host.Step(3);
            Assert.True(v.is_drone);
            In.TapKey(Key.Tab);
            match.Host.Step(3);
            Assert.False(v.is_drone);
        }
        In.ButtonDown(MouseButton.Right);
        match.Host.Step(2);
        Assert.True(v.is_aiming);
        float yaw = match.Camera.rotY, pitch = match.Camera.rotX;
        for (int i = 0; i < 10; i++)
        {
            In.MovePointerBy(new Vector2(30, 10));
            match.Host.Step();
        }
        // One more frame lets the last motion reach the view even if the camera rig ran before the
        // controls in that frame.
        match.Host.Step();
        Assert.Equal(yaw + 300 * MouseSensitivity.ScopeDegrees, match.Camera.rotY, 1);
        // Looking up lowers rotX, so upward motion of 10 a frame must bring it down by more than
        // 1.
        Assert.True(match.Camera.rotX < pitch - 1, $"pitch {match.Camera.rotX} after {pitch}: moving the mouse up must look up");
    }

    /// <summary>
    /// Losing focus and pressing Escape both free the pointer while the button is still held.
    /// </summary>
    public static TheoryData<string> WaysToLoseThePointer => new() { "focus", "escape" };

    [Theory]
    [MemberData(nameof(WaysToLoseThePointer))]
    public void LosingTheWindowOrThePointerWithTheRightButtonDownLowersTheScopeWithoutAShot(string way)
    {
        In.ButtonDown(MouseButton.Right);
        match.Host.Step(2);
        Assert.True(v.is_aiming);
        if (way == "focus") In.SetFocus(false);
        else In.TapKey(Key.Escape);
        match.Host.Step(2);
        Assert.False(Input.PointerCaptured);
        Assert.False(v.is_aiming);
        // A normal release fires, so lowering the scope is not enough: neither a pending bullet
        // nor a shot in progress may be left.
        Assert.False(v.is_fire_bullet || v.is_firing);
    }

    [Fact]
    public void TheDroneKeyOpensTheViewWithTheFreePointerAndTheWheelZooms()
    {
        In.TapKey(Key.Tab);
        match.Host.Step(2);
        Assert.True(v.is_drone);
        Assert.False(Input.PointerCaptured);
        Assert.True(match.DroneCamera.GameObject.ActiveSelf);

        match.Host.StepSeconds(1.2f);
        var slider = ControlMatch.Control<Slider>(DroneZoom);
        In.Scroll(-2);
        match.Host.Step();
        // Scrolling by -2 zooms out: the slider climbs two notches from its minimum, and the
        // camera's orthographic size follows it exactly.
        Assert.Equal(MainScene.drone_zoom_min + 2 * DesktopControls.ZoomPerNotch, slider.Value);
        Assert.Equal(slider.Value, match.DroneCamera.OrthographicSize);

        // Q closes the view as Tab does, and closing takes the pointer back.
        In.TapKey(Key.Q);
        match.Host.Step(2);
        Assert.False(v.is_drone);
        Assert.True(Input.PointerCaptured);
    }

    [Fact]
    public void TheDroneKeyAndTheRightButtonSoundLikeTheirButtons()
    {
        In.TapKey(Key.Tab);
        match.Host.Step(2);
        Assert.True(v.is_drone);
        Assert.Equal(1, Cue("drone_start").PlayCount);
        In.TapKey(Key.Tab);
        match.Host.Step(2);
        Assert.Equal(1, Cue("drone_start").PlayCount); // closing is silent, as on the button

        match.Host.StepSeconds(0.5f);
        In.ButtonDown(MouseButton.Right);
        match.Host.Step(2);
        Assert.True(v.is_aiming);
        Assert.Equal(1, Cue("aiming").PlayCount);
        In.ButtonUp(MouseButton.Right);
        match.Host.Step(2);
    }

    [Fact]
    public void TheBoxKeyClicksTheBoxButtonOnlyWhileItIsShownAndClickable()
    {
        int clicks = 0;
        var box = ControlMatch.Control<Button>(BoxButton);
        // A counter replaces the button's own listeners, so a click is counted without running the
        // game's action.
        box.OnClick.RemoveAllListeners();
        box.OnClick.AddListener(() => clicks++);
        var ui = match.Host.Scene!.FindAll<UI_manager>().Single();
        // With the UI manager disabled, the loop alone decides whether the button is shown and
        // clickable.
        ui.Enabled = false;

        // Either condition missing gives no click: hidden but clickable 0, shown but not clickable
        // 0, both 1.
        foreach (var (shown, clickable, expected) in new[] { (false, true, 0), (true, false, 0), (true, true, 1) })
        {
            box.GameObject.SetActive(shown);
            box.Interactable = clickable;
            clicks = 0;
            In.TapKey(Key.E);
            match.Host.Step();
            Assert.Equal(expected, clicks);
            // An extra frame separates this tap from the next one.
            match.Host.Step();
        }
    }

    [Fact]
    public void NoBindingActsWhileATextFieldHasTheKeyboard()
    {
        var field = new GameObject("chat_line", GameObject.Require(MatchNames.Canvas).Transform).AddComponent<InputField>();
        field.ActivateInputField();
        // The field is activated and given a frame before any key goes down, so the bindings meet
        // a keyboard that is already in use.
        match.Host.Step();
        In.KeyDown(Key.W);
        In.TapKey(Key.Tab);
        In.ButtonDown(MouseButton.Right);
        match.Host.Step(3);
        Assert.False(v.is_joystick || v.is_drone || v.is_aiming);
    }

    [Fact]
    public void AClickOnTheOpenWorldTakesThePointerBackButAClickOnAControlDoesNot()
    {
        In.TapKey(Key.Escape);
        match.Host.Step();
        Assert.False(Input.PointerCaptured);
        match.Host.Tap(ControlMatch.ScreenOf(RunButton));
        Assert.False(Input.PointerCaptured);
        // Escape brought up the exit popup, which covers the world until it is closed.
        var popup = GameObject.Require(MatchNames.ExitPopup);
        Assert.True(popup.ActiveSelf);
        // A point off the pad's pivot, used for both taps below, so that closing the popup is the
        // only difference between the refused click and the one that takes the pointer.
        var pad = ControlMatch.ScreenOf(CameraPad) + new Vector2(100, 150);
        match.Host.Tap(pad);
        Assert.False(Input.PointerCaptured);
        popup.SetActive(false);
        match.Host.Tap(pad);
        Assert.True(Input.PointerCaptured);
    }

    /// <summary>
    /// Finds a cue's audio source by name under the sound root; its PlayCount tells how often it
    /// was played.
    /// </summary>
    private static AudioSource Cue(string name) =>
        GameObject.Require(Kestrova.Game.Content.SoundCues.Root).Transform.Require<AudioSource>(name);
}
