/*
 * Runs synthetic sine tones through `MixLimiter.Process`, which rewrites the buffer in place, and
 * reads the applied gain from the peaks left behind. Gain carries over between calls on one
 * limiter, so it matters whether a test reuses the instance.
 */
namespace Kestrova.Desktop.Tests;

/// <summary>The mix's last stage: loud piles are turned down below the ceiling, quiet sound passes as it is.</summary>
public class MixLimiterTests
{
    private const int rate = 48000;

    /// <summary>
    /// Interleaved stereo with the same sample left and right: 0.5 s gives 24000 frames, so 48000
    /// floats.
    /// </summary>
    private static float[] tone(float amplitude, float seconds, float frequency = 440)
    {
        var b = new float[(int)(seconds * rate) * 2];
        for (int i = 0; i < b.Length / 2; i++) b[2 * i] = b[2 * i + 1] = amplitude * MathF.Sin(MathF.Tau * frequency * i / rate);
        return b;
    }

    [Fact]
    public void Four_full_scale_sounds_at_once_stay_under_the_ceiling_and_a_quiet_one_passes_untouched()
    {
        var limiter = new MixLimiter(rate);
        var pile = tone(4f, 0.5f);
        limiter.Process(pile, 2);
        Assert.True(pile.Max(MathF.Abs) <= MixLimiter.Ceiling + 1e-6f, $"peak {pile.Max(MathF.Abs)}");
        Assert.True(pile.Max(MathF.Abs) > MixLimiter.Ceiling * 0.9f, "the pile was turned down far more than needed");

        var quiet = tone(0.5f, 0.2f);
        var before = (float[])quiet.Clone();
        // A new limiter, because the first may still be turned down after the pile and would scale
        // this tone too.
        new MixLimiter(rate).Process(quiet, 2);
        Assert.Equal(before, quiet);
    }

    [Fact]
    public void After_a_burst_the_gain_comes_back_within_a_second()
    {
        var limiter = new MixLimiter(rate);
        limiter.Process(tone(3f, 0.1f), 2);
        var after = tone(0.5f, 1.5f);
        limiter.Process(after, 2);
        // Counts are floats, two per frame: `early` is the first 20 ms (1920 floats), `late` the
        // last 100 ms (9600). Against the tone's 0.5 peak, 0.45 means a gain under 0.9.
        float early = after.Take(rate / 50 * 2).Max(MathF.Abs), late = after.Skip(after.Length - rate / 10 * 2).Max(MathF.Abs);
        Assert.True(early < 0.45f, $"no gain reduction right after the burst: {early}");
        Assert.InRange(late, 0.49f, 0.5f);
    }
}
