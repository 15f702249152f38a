/*
 * Scripted fingers press the real aim button, stick, camera pad, drone button and zoom slider, and
 * the tests read the outcome from the static fields of v that the controls share. The usual path
 * is a press, move or lift, then a step of the host, because asserts see input only after a frame
 * has handled it. v.touch_index remembers which finger owns each control, with -1 for none.
 * Lifting the aiming finger fires, so a test that goes on afterwards has to step past the firing
 * phase before a new aim press is accepted.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>The dispatcher's routines driven by scripted touches on the match screen's real controls.</summary>
public class InputDispatcherTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so each one starts from its own
    /// freshly loaded match.
    /// </summary>
    private readonly ControlMatch match = ControlMatch.Load();

    [Fact]
    public void AnAimPressDuringTheFiringPhaseIsRefusedButStillLetsGoOfStickRunAndPad()
    {
        // Set by hand, so the aim press below meets the firing phase without a shot having been
        // fired.
        v.is_firing = true;
        match.Down(1, MoveStick, new Vector2(60, 0));
        match.Host.Step();
        PlayerInput.run(true);
        v.is_joystick_camera = true;
        // No finger here has the id 77, so finding it unchanged shows that the refused press did
        // not write itself into the slot.
        v.touch_index[PlayerInput.AimSlot] = 77;

        match.Down(2, AimButton);
        match.Host.Step();

        Assert.False(v.is_aiming);
        Assert.Equal(77, v.touch_index[PlayerInput.AimSlot]);
        Assert.False(v.is_joystick);
        Assert.False(v.is_running);
        Assert.False(v.is_joystick_camera);
        Assert.Equal((0f, 0f), (v.joystic_x, v.joystic_y));

        // Once the phase is over the same press raises the scope and takes the finger.
        match.Input.TouchUp(2);
        // This outlasts the firing phase, which the empty-magazine shot below finds still on after
        // about 0.6 s and over by about 1.1 s.
        match.Host.StepSeconds(1.2f);
        Assert.False(v.is_firing);
        match.Input.TouchUp(1);
        match.Host.Step(2);
        // A finger id not used before, so a 3 in the slot can only come from this press.
        match.Down(3, AimButton);
        match.Host.Step();
        Assert.True(v.is_aiming);
        Assert.Equal(3, v.touch_index[PlayerInput.AimSlot]);
        Assert.Equal(v.aiming_offset, match.Camera.clampAngle - 30, 3);
    }

    public static TheoryData<int, int> FingersOnTheScreen => new()
    {
        // touches already down, finger the stick's slot holds afterwards
        { 0, 5 },
        { 1, 5 },
        { 2, -1 },
    };

    [Theory]
    [MemberData(nameof(FingersOnTheScreen))]
    public void APressTakesTheOnlyOrTheSecondTouchAndWithThreeItCannotTell(int alreadyDown, int slotAfter)
    {
        // The ids 20 and 21 differ from the pressing finger's 5, so the slot cannot show a 5 by
        // mistake. The step after the loop has them already down when the stick is pressed.
        for (int i = 0; i < alreadyDown; i++) match.Input.TouchDown(20 + i, new Vector2(1400 + 50 * i, 900));
        match.Host.Step();

        match.Down(5, MoveStick);
        match.Host.Step();

        // The stick counts as held in each row, even with three touches, where its slot stays at
        // -1.
        Assert.True(v.is_joystick);
        Assert.Equal(slotAfter, v.touch_index[PlayerInput.StickSlot]);
    }

    [Fact]
    public void ReleasingThePadWhileAimingKeepsItsFingerAndAStickHeldThroughTheScopeStaysInert()
    {
        match.Down(0, CameraPad);
        match.Host.Step();
        Assert.Equal(0, v.touch_index[PlayerInput.CameraSlot]);
        match.Down(2, AimButton);
        match.Host.Step();
        Assert.True(v.is_aiming);
        match.Input.TouchUp(0);
        match.Host.Step(2);
        // The pad's finger is gone, yet its slot still reads 0, because the lift came while the
        // scope was up.
        Assert.Equal(0, v.touch_index[PlayerInput.CameraSlot]);
        match.Input.TouchUp(2);
        // Lifting finger 2 fired a shot; its phase must run out before the stick and the scope are
        // tried again.
        match.Host.StepSeconds(1.5f);

        match.Down(1, MoveStick, new Vector2(0, 80));
        match.Host.Step();
        // A full reading here makes the zeros at the end a real change and not a stick that never
        // worked.
        Assert.Equal(1f, v.joystic_y, 4);
        match.Down(2, AimButton);
        match.Host.Step();
        match.Input.TouchUp(2);
        match.Host.StepSeconds(1.5f);
        Assert.False(v.is_aiming || v.is_firing);
        // The stick's finger never lifted, yet the scope let go of the stick, and it reads nothing.
        Assert.False(v.is_joystick);
        Assert.Equal((0f, 0f), (v.joystic_x, v.joystic_y));
    }

    [Fact]
    public void AShotWithNoBulletsLeftStillFiresAndTheCountStaysAtZero()
    {
        match.User.bullet = 0;
        // Counted before the shot, so the test asks for exactly one more bullet whatever the scene
        // already holds.
        int before = match.Host.Scene!.FindAll<fire>().Count;
        match.Down(2, AimButton);
        match.Host.Step();
        match.Input.TouchUp(2);
        match.Host.Step(2);

        Assert.Equal(0, match.User.bullet);
        Assert.True(v.is_firing);
        Assert.Equal(before + 1, match.Host.Scene!.FindAll<fire>().Count);
        Assert.True(match.Dispatcher.MuzzleFlash!.ActiveSelf);
        Assert.True(GameObject.Require(Sounds).Transform.Require(FireSound).GameObject.ActiveSelf);

        // The flash and the firing phase end separately: the flash is out by now, while
        // v.is_firing holds for up to half a second more.
        match.Host.StepSeconds(0.6f);
        Assert.False(match.Dispatcher.MuzzleFlash.ActiveSelf);
        Assert.True(v.is_firing);
        match.Host.StepSeconds(0.5f);
        Assert.False(v.is_firing);
    }

    [Fact]
    public void TheDroneButtonTwiceGivesBackTheMainCameraAndLetsGoOfTheStickBothTimes()
    {
        var main = match.MainCamera.GameObject;
        foreach (bool droneOn in new[] { true, false })
        {
            // The drone view hides the stick; held or not, the drone button lets go of it.
            v.is_joystick = true;
            v.joystic_x = 1;
            match.Host.Tap(ControlMatch.ScreenOf(DroneButton), fingerId: 4);

            Assert.Equal(droneOn, v.is_drone);
            // The two cameras swap, so exactly one of them is active after each tap.
            Assert.Equal(!droneOn, main.ActiveSelf);
            Assert.Equal(droneOn, match.DroneCamera.GameObject.ActiveSelf);
            Assert.False(v.is_joystick);
            Assert.Equal((0f, 0f), (v.joystic_x, v.joystic_y));
            if (droneOn) Assert.Equal(PlayerInput.drone_target_open, v.m_rectJoystick!.Transform.LocalPosition);
        }
    }

    /// <summary>
    /// The texts fit the value divided by 3.6 with the fraction dropped: 90 gives 25, 270 gives 75,
    /// and 100 gives 27.8, shown as 27m where rounding would show 28m.
    /// </summary>
    [Theory]
    [InlineData(100, 100, "27m")]
    [InlineData(90, 90, "25m")]
    [InlineData(270, 270, "75m")]
    public void TheZoomSliderSizesTheDronePictureAndShowsItsDistance(float value, float size, string shown)
    {
        var slider = ControlMatch.Control<Slider>(DroneZoom);
        // Going to the maximum first makes a row below it a real change of value, even if the
        // slider already stood there.
        slider.Value = slider.MaxValue;
        slider.Value = value;
        Assert.Equal(size, match.DroneCamera.OrthographicSize);
        Assert.Equal(shown, ControlMatch.Control<Text>(RulerDistance).Content);
    }
}
