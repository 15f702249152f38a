/*
 * Checks the path from font file to text width: finding the family, taking a face out of a
 * collection, and reading its metrics. The tests on glyphs and widths read the installed font
 * through InstalledFont and fail if it is absent. The tests on family paths and damaged data work
 * from literals and need no font.
 */
using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

/// <summary>The installed CJK family (./test installs fonts-noto-cjk) and reading it.</summary>
public class FontTests
{
    private static FontMetrics InstalledMetrics() => InstalledFont.Metrics;

    [Fact]
    public void The_font_has_every_character_of_the_eight_languages_and_of_chat_lines()
    {
        var metrics = InstalledMetrics();
        var text = string.Concat(DesktopTestScene.LanguageLines) + "좋은 게임!ナイスショット好球！加油ÄÖÜßàçéèêñ¿¡";
        // Gathers every missing code point, so that one failure lists them all.
        var missing = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            // Next takes i by reference so it can step over the second half of a surrogate pair;
            // the loop's own i++ then moves to the next character.
            int cp = Codepoints.Next(text, ref i);
            if (!metrics.HasGlyph(cp)) missing.Add($"U+{cp:X4}");
        }
        Assert.Empty(missing);
        // Full-width Han is one em; Latin letters are narrower.
        Assert.Equal(1f, metrics.AdvanceEm('中'), 2);
        Assert.InRange(metrics.AdvanceEm('i'), 0.1f, 0.5f);
        Assert.InRange(metrics.LineHeightEm, 1.1f, 1.8f);
    }

    [Fact]
    public void Measured_width_is_the_sum_of_the_advances()
    {
        var metrics = InstalledMetrics();
        var measurer = new GlyphTextMeasurer(metrics);
        // Advances are in ems, so the sum is multiplied by the text size of 30.
        float expected = (metrics.AdvanceEm('A') + metrics.AdvanceEm('한') + metrics.AdvanceEm(0x20B9F)) * 30;
        Assert.Equal(expected, measurer.MeasureWidth("A한\U00020B9F", 30), 3); // a character beyond the basic plane counts once
        Assert.Equal(metrics.LineHeightEm * 30, measurer.LineHeight(30), 3);
    }

    [Fact]
    public void Only_the_family_itself_counts_as_found_not_a_substitute()
    {
        Assert.True(FontLocator.IsWantedFamily("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"));
        Assert.True(FontLocator.IsWantedFamily("/usr/share/fonts/noto/NotoSansCJKsc-Regular.otf"));
        Assert.False(FontLocator.IsWantedFamily("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"));
        // A Noto font in a Noto folder is still refused, because it is not the CJK family.
        Assert.False(FontLocator.IsWantedFamily("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf"));
    }

    [Fact]
    public void A_damaged_collection_is_refused_with_a_clear_error()
    {
        // The data opens with the collection tag but ends after 16 bytes, so it gets past the tag
        // and fails as truncated. The four bytes below lack the tag.
        var header = new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0x10, 0 };
        var ex = Assert.Throws<InvalidDataException>(() => FontCollectionFace.Extract(header));
        Assert.Contains("truncated", ex.Message);
        Assert.Throws<InvalidDataException>(() => FontCollectionFace.Extract(new byte[] { 1, 2, 3, 4 }));
    }
}
