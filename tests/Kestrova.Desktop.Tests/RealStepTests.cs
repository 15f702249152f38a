namespace Kestrova.Desktop.Tests;

/// <summary>How far a frame moves the game on, from the wall time it took.</summary>
public class RealStepTests
{
    [Theory]
    // last frame's mark, now, the step, the mark after it
    [InlineData(0, 0.016, 0.016f, 0.016)]
    [InlineData(1, 1.1, 0.1f, 1.1)]
    [InlineData(0, 0.25, 0.25f, 0.25)]
    // Whole milliseconds; the rest is carried into the next frame.
    [InlineData(0, 0.0165, 0.016f, 0.016)]
    // A stall (the window dragged, the machine busy) is not caught up in one leap, nor later.
    [InlineData(0, 0.4, 0.25f, 0.4)]
    [InlineData(2, 32, 0.25f, 32)]
    // A clock that steps back never runs the game backwards.
    [InlineData(1, 0.5, 0f, 1)]
    public void A_frame_steps_the_game_by_its_wall_time_up_to_a_quarter_second(double last, double now, float step, double after)
    {
        Assert.Equal(step, DesktopHost.RealStep(now, ref last), 5);
        Assert.Equal(after, last, 6);
    }

    [Fact]
    public void Over_many_uneven_frames_the_steps_add_up_to_the_wall_time()
    {
        double last = 0, now = 0, played = 0;
        var random = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            now += 0.004 + random.NextDouble() * 0.03;
            played += DesktopHost.RealStep(now, ref last);
        }
        Assert.InRange(played, now - 0.001, now);
    }
}
