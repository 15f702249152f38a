/*
 * Fingers are put on the movement stick, the aim button and the camera pad, and the tests compare
 * what the controls write into v: a direction for the stick, aim deltas and a reference point for
 * the other two. A press needs a frame of its own before the move, because it sets the point that
 * movement is measured from. The finger slots in v.touch_index decide whose movement counts. Tests
 * of the deltas switch the camera off so that it does not consume them first.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>The movement stick, the aim stick and the camera pad following their fingers.</summary>
public class StickTests
{
    private readonly ControlMatch match = ControlMatch.Load();

    private VitualJoystick Stick => ControlMatch.Control<VitualJoystick>(MoveStick);
    private Vector3 Handle => GameObject.Require(MoveHandle).Transform.LocalPosition;

    /// <summary>
    /// Offsets are in radii. Half a radius already gives a full 1, so the stick has no slow range.
    /// (-2, 2) is 2.83 radii long and comes out as the unit vector (-0.707, 0.707).
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1, 0)]
    [InlineData(0.5f, 0, 1, 0)]
    [InlineData(-2, 2, -0.70710677f, 0.70710677f)]
    [InlineData(0, -0.25f, 0, -1)]
    public void TheHandleStaysWithinItsRadiusAndTheStickGivesOnlyADirection(float radiiX, float radiiY, float x, float y)
    {
        float r = Stick.m_fRadius;
        Assert.Equal(0.2f * HudLayout.MoveStick.Size.X, r, 3);
        match.Down(1, MoveStick);
        match.Host.Step();
        match.Input.TouchMove(1, ControlMatch.ScreenOf(MoveStick) + new Vector2(radiiX, radiiY) * r);
        match.Host.Step();

        Assert.Equal(x, v.joystic_x, 4);
        Assert.Equal(y, v.joystic_y, 4);
        var expected = new Vector2(radiiX, radiiY) * r;
        // Beyond the radius the handle is pulled back along the same direction: for (-2, 2) it
        // rests 0.707 r to the left and 0.707 r up. Inside the radius it stays under the finger.
        if (expected.Length() > r) expected *= r / expected.Length();
        Assert.Equal(expected.X, Handle.X, 2);
        Assert.Equal(expected.Y, Handle.Y, 2);

        match.Input.TouchUp(1);
        match.Host.Step(2);
        Assert.Equal((0f, 0f), (v.joystic_x, v.joystic_y));
        Assert.Equal(Vector3.Zero, Handle);
    }

    [Fact]
    public void TheHandleStaysUnderTheFingerOnASmallerWindow()
    {
        var small = ControlMatch.Load(width: 1280, height: 720);
        // Looked up through the small match's own scene, as the match field has loaded another
        // one.
        var r = small.Host.Scene!.FindAll<VitualJoystick>().Single().m_fRadius;
        // Touches are in window pixels and the handle in layout units. At 1280 of 1920 the scale
        // is two thirds, so half a radius of handle travel takes r / 3 pixels of finger travel.
        small.Down(1, MoveStick, new Vector2(r * 0.5f * 1280 / 1920f, 0));
        small.Host.Step();
        Assert.Equal(r * 0.5f, GameObject.Require(MoveHandle).Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void HoldingTheStickStopsARunEveryFrameAndAHurtUserReadsNothing()
    {
        PlayerInput.run(true);
        match.Down(1, MoveStick, new Vector2(0, 100));
        match.Host.Step();
        Assert.False(v.is_running);
        // Only the running itself stops; the run button's flag stays set.
        Assert.True(v.is_run_btn);
        // Set again under the held finger, to show that the stick ends a run on each frame and not
        // just at the press.
        v.is_running = true;
        match.Host.Step();
        Assert.False(v.is_running);

        v.is_damaged = true;
        // The finger is still down and moves far, so the zeros can only come from the user being
        // hurt.
        match.Input.TouchMove(1, ControlMatch.ScreenOf(MoveStick) + new Vector2(100, 0));
        match.Host.Step();
        Assert.Equal((0f, 0f), (v.joystic_x, v.joystic_y));
        Assert.Equal(Vector3.Zero, Handle);
    }

    /// <summary>
    /// A move above the threshold is scaled by axis. The aim stick gives 0.15 across and 0.225 up,
    /// so (10, 4) becomes (1.5, 0.9); the pad gives 1 and 1.5, so the same move becomes (10, 6).
    /// The pad ignores (3, 2), while the aim stick ignores only much smaller moves such as (0.6,
    /// 0.3).
    /// </summary>
    public static TheoryData<string, Vector2, float, float> Drags => new()
    {
        // control, finger movement, aim deltas it gives (x, y)
        { AimButton, new Vector2(0.6f, 0.3f), 0, 0 },
        { AimButton, new Vector2(10, 4), 1.5f, 0.9f },
        { AimButton, new Vector2(-8, -2), -1.2f, -0.45f },
        { CameraPad, new Vector2(10, 4), 10, 6 },
        { CameraPad, new Vector2(3, 2), 0, 0 },
        { CameraPad, new Vector2(-6, 0), -6, 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void TheAimStickAndTheCameraPadCountMovesBeyondTheirThresholdsAtTheirSensitivities(string control, Vector2 move, float dx, float dy)
    {
        // The camera reads and decays the deltas; stopping its frame work shows what the stick wrote.
        match.Camera.Enabled = false;
        var start = ControlMatch.ScreenOf(control);
        match.Input.TouchDown(2, start);
        match.Host.Step();
        Assert.Equal((0f, 0f), (v.aiming_delta_x, v.aiming_delta_y));

        match.Input.TouchMove(2, start + move);
        match.Host.Step();
        Assert.Equal(dx, v.aiming_delta_x, 4);
        Assert.Equal(dy, v.aiming_delta_y, 4);
        // A counted move becomes the new reference point; an uncounted one leaves the old one.
        var reference = dx == 0 ? start : start + move;
        Assert.Equal((reference.X, reference.Y), (v.touch_x_old, v.touch_y_old));
    }

    [Fact]
    public void TheAimStickKeepsWorkingWhileHurtWhenTheCameraPadDoesNot()
    {
        match.Camera.Enabled = false;
        v.is_damaged = true;
        var pad = ControlMatch.ScreenOf(CameraPad);
        match.Input.TouchDown(0, pad);
        match.Host.Step();
        match.Input.TouchMove(0, pad + new Vector2(40, 0));
        match.Host.Step();
        // Forty pixels are far beyond the pad's threshold, so the zero is due to the hurt flag
        // alone.
        Assert.Equal(0f, v.aiming_delta_x);
        match.Input.TouchUp(0);
        match.Host.Step(2);

        var aim = ControlMatch.ScreenOf(AimButton);
        match.Input.TouchDown(2, aim);
        match.Host.Step();
        match.Input.TouchMove(2, aim + new Vector2(40, 0));
        match.Host.Step();
        // The aim stick's usual 0.15 applied to 40 pixels, unchanged by the hurt.
        Assert.Equal(6f, v.aiming_delta_x, 4);
    }

    [Fact]
    public void LiftingTheAimingFingerFiresAndWithTheScopeDownTheAimStickDoesNothing()
    {
        var aimStick = ControlMatch.Control<VirtualJoystick_aim>(AimStick);
        match.Down(2, AimButton);
        match.Host.Step();
        // Moved off centre by hand, so that its return to zero on the lift can be seen.
        GameObject.Require(AimButton).Transform.LocalPosition = new Vector3(30, 0, 0);
        match.Input.TouchUp(2);
        match.Host.Step();
        Assert.False(v.is_aiming);
        Assert.Equal(Vector3.Zero, aimStick.m_rectJoystick!.Transform.LocalPosition);
        // One frame after the lift the shot may be waiting as is_fire_bullet or already under way
        // as is_firing; either counts.
        Assert.True(v.is_fire_bullet || v.is_firing);
        Assert.Equal(-1, v.touch_index[PlayerInput.AimSlot]);

        match.Host.StepSeconds(1.5f);
        v.touch_x_old = v.touch_y_old = 0;
        // Finger 5 owns the aim slot although no scope is up, so only the lowered scope can keep
        // its movement out of the zeroed reference point.
        v.touch_index[PlayerInput.AimSlot] = 5;
        match.Input.TouchDown(5, new Vector2(700, 900));
        match.Host.Step();
        match.Input.TouchMove(5, new Vector2(800, 950));
        match.Host.Step();
        match.Input.TouchUp(5);
        match.Host.Step(2);
        Assert.Equal((0f, 0f), (v.touch_x_old, v.touch_y_old));
        Assert.False(v.is_fire_bullet || v.is_firing);
    }

    // The system cancelling the aiming finger must not leave the scope up for good, nor fire a shot nobody let go of.
    [Fact]
    public void AnAimingFingerThatVanishesWithoutALiftLowersTheScopeWithoutAShot()
    {
        match.Down(2, AimButton);
        match.Host.Step();
        Assert.True(v.is_aiming);
        // No touch has the id 42, so the slot names a finger that is not on the screen. Finger 2
        // is never lifted, which keeps the normal firing path out of the test.
        v.touch_index[PlayerInput.AimSlot] = 42;
        match.Host.Step();
        Assert.False(v.is_aiming);
        Assert.False(v.is_fire_bullet || v.is_firing);
        Assert.Equal(-1, v.touch_index[PlayerInput.AimSlot]);
    }
}
