/*
 * Checks that the game's textures and sound clips can be found by path or name, differ enough from
 * each other and stay within set limits. Textures are registered first and then loaded through
 * Resources, while clips come straight from SoundClips. The private helpers each reduce raw RGBA
 * bytes to one number, which the tests hold against a threshold.
 */
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class AssetTests
{
    [Fact]
    public void EverySkinAndDecalLoadsByPathAndEachLooksDifferent()
    {
        GameTextures.RegisterAll();
        // Skins are numbered 0 to 7 but decals 1 to 8, which is why decal/0 and skin/8 must load
        // nothing.
        var skins = Enumerable.Range(0, 8).Select(i => Resources.Load<Texture>("skin/" + i)).ToList();
        var decals = Enumerable.Range(1, 8).Select(i => Resources.Load<Texture>("decal/" + i)).ToList();
        Assert.All(skins, Assert.NotNull);
        Assert.All(decals, Assert.NotNull);
        Assert.Null(Resources.Load<Texture>("decal/0"));
        Assert.Null(Resources.Load<Texture>("skin/8"));

        for (int a = 0; a < 8; a++)
            for (int b = a + 1; b < 8; b++)
            {
                // Starting b at a + 1 compares each of the 28 pairs once and never a texture with
                // itself.
                Assert.True(Difference(skins[a]!, skins[b]!) > 0.05f, $"{skins[a]!.Name} and {skins[b]!.Name} look alike");
                Assert.True(MarkedDifferently(decals[a]!, decals[b]!) > 0.015f, $"{decals[a]!.Name} and {decals[b]!.Name} mark the same places");
            }

        foreach (var decal in decals)
        {
            // A decal marks part of the body and leaves the rest of the skin showing.
            float covered = Coverage(decal!);
            // The lower bound catches a decal that is practically invisible, the upper one a decal
            // that hides more than half the skin.
            Assert.InRange(covered, 0.01f, 0.5f);
        }
    }

    [Fact]
    public void EverySoundClipIsAudibleAndWithinRangeAndAnUnknownNameIsRefused()
    {
        foreach (var name in SoundClips.Names)
        {
            var clip = SoundClips.Get(name);
            Assert.True(clip.Length > 0.03f, name);
            // The largest absolute sample: under 0.2 the clip counts as too quiet, over 1 it would
            // leave the sample range.
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 1f);
        }
        Assert.Throws<ArgumentException>(() => SoundClips.Get("no such cue"));
    }

    [Fact]
    public void EveryClipIsMadeToTheCommonLoudnessUnlessItsPeaksWouldPassTheLimit()
    {
        foreach (var name in SoundClips.Names)
        {
            var clip = SoundClips.Get(name);
            float loudness = SoundClips.LoudestRms(clip.Samples, clip.SampleRate), peak = clip.Samples.Max(MathF.Abs);
            // Either condition is enough. A clip that misses the common level passes only if its
            // peak sits at the limit, which is what kept it from being made louder.
            Assert.True(MathF.Abs(loudness - SoundClips.Level) < 0.005f || MathF.Abs(peak - SoundClips.PeakLimit) < 0.005f,
                $"{name}: loudness {loudness:F3}, peak {peak:F3}");
            Assert.True(peak <= SoundClips.PeakLimit + 1e-4f, $"{name}: peak {peak}");
        }
    }

    // Mean absolute channel difference, 0 … 1.
    private static float Difference(Texture a, Texture b)
    {
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        // There are four bytes to a pixel, so the factor 4 turns the average per byte into a sum
        // per pixel. Two textures 13 apart in one channel throughout give 13 / 255, about 0.051,
        // just above the threshold of 0.05.
        return sum / (255f * a.Pixels.Length) * 4;
    }

    // The share of pixels that one decal marks and the other does not.
    private static float MarkedDifferently(Texture a, Texture b)
    {
        int differ = 0;
        // Alpha is the fourth byte of each pixel, so the walk starts at 3 and steps by 4. A pixel
        // counts when its alpha is above 128 in exactly one of the two.
        for (int i = 3; i < a.Pixels.Length; i += 4) if (a.Pixels[i] > 128 != b.Pixels[i] > 128) differ++;
        return differ / (float)(a.Width * a.Height);
    }

    /// <summary>
    /// The share of pixels with alpha above 128; fainter ones count as bare skin.
    /// </summary>
    private static float Coverage(Texture t)
    {
        int opaque = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 128) opaque++;
        return opaque / (float)(t.Width * t.Height);
    }
}
