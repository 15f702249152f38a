/*
 * Pins down how mouse input becomes a single touch with phases. Each Update call stands for one
 * frame and takes whether the button is down, whether it was pressed since the last frame, the
 * position in the window and the window height. The tracker carries state from call to call, so
 * the order of calls within a test is the scenario; null means there is no touch in that frame.
 */
using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

public class MouseTouchTrackerTests
{
    private const int Height = 720;

    [Fact]
    public void Press_hold_move_release_give_the_four_phases_with_deltas()
    {
        var t = new MouseTouchTracker();
        Assert.Null(t.Update(false, false, new Vector2(100, 100), Height));

        // A new touch has nothing to compare with, so its delta is zero.
        var began = t.Update(true, true, new Vector2(100, 100), Height)!.Value;
        Assert.Equal((0, TouchPhase.Began, Vector2.Zero), (began.FingerId, began.Phase, began.DeltaPosition));

        Assert.Equal(TouchPhase.Stationary, t.Update(true, false, new Vector2(100, 100), Height)!.Value.Phase);

        var moved = t.Update(true, false, new Vector2(130, 90), Height)!.Value;
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // In screen space y goes from 720 - 100 = 620 to 720 - 90 = 630.
        Assert.Equal(new Vector2(30, 10), moved.DeltaPosition); // 10 px up the window is +10 in screen space

        var ended = t.Update(false, false, new Vector2(130, 90), Height)!.Value;
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        // The frame of the release still reports a touch, with its position; only the frame after
        // it gives null.
        Assert.Equal(new Vector2(130, Height - 90), ended.Position);

        Assert.Null(t.Update(false, false, new Vector2(130, 90), Height));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_begins_and_then_ends()
    {
        var t = new MouseTouchTracker();
        // The button is already up again here, so the press flag alone has to start the touch. The
        // end waits for the next frame, because one call reports one phase.
        Assert.Equal(TouchPhase.Began, t.Update(false, true, new Vector2(5, 5), Height)!.Value.Phase);
        Assert.Equal(TouchPhase.Ended, t.Update(false, false, new Vector2(5, 5), Height)!.Value.Phase);
        Assert.Null(t.Update(false, false, new Vector2(5, 5), Height));
        // And the next press starts a fresh touch.
        Assert.Equal(TouchPhase.Began, t.Update(true, true, new Vector2(5, 5), Height)!.Value.Phase);
    }

    [Fact]
    public void A_quick_click_followed_by_a_press_on_the_next_frame_stays_two_touches()
    {
        var t = new MouseTouchTracker();
        Assert.Equal(TouchPhase.Began, t.Update(false, true, new Vector2(5, 5), Height)!.Value.Phase);
        // Pressed again before the first touch was reported as ended: the end comes first, then the new touch.
        Assert.Equal(TouchPhase.Ended, t.Update(true, true, new Vector2(5, 5), Height)!.Value.Phase);
        // No new press is flagged in this frame. The touch begins because the button is still down
        // after the previous call was spent on ending the first one.
        Assert.Equal(TouchPhase.Began, t.Update(true, false, new Vector2(5, 5), Height)!.Value.Phase);
        Assert.Equal(TouchPhase.Stationary, t.Update(true, false, new Vector2(5, 5), Height)!.Value.Phase);
    }

    /// <summary>
    /// Only y changes, to height minus y: 100 in a window 1080 high becomes 980, and the middle row
    /// of a 720 window stays at 360.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 720, 0, 720)]       // window top-left is the screen's top edge
    [InlineData(0, 720, 720, 0, 0)]       // window bottom-left is the screen origin
    [InlineData(640, 360, 720, 640, 360)]
    [InlineData(10, 100, 1080, 10, 980)]
    public void Positions_flip_to_a_bottom_left_origin(float mx, float my, int height, float sx, float sy)
    {
        var touch = new MouseTouchTracker().Update(true, true, new Vector2(mx, my), height)!.Value;
        Assert.Equal(new Vector2(sx, sy), touch.Position);
        // The static conversion must agree with the position a touch reports.
        Assert.Equal(new Vector2(sx, sy), MouseTouchTracker.ToScreen(new Vector2(mx, my), height));
    }
}
