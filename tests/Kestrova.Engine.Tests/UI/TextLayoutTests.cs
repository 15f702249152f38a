/*
 * Checks how text is broken into lines for a given width and how a fitted text element takes its
 * height from them. The wrapping tests parse markup into runs and pass these to the layout with an
 * estimating measurer, so the widths can be worked out by hand. The last test goes through the
 * text component and a layout rebuild instead, and compares heights by line count rather than
 * fixed numbers.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

/// <summary>Wrapping with the font-free measurer: narrow characters 0.55 em, wide ones 1 em, spaces 0.3 em.</summary>
public class TextLayoutTests
{
    private static List<string> Wrap(string text, float width, float fontSize = 10) =>
        TextLayout.Wrap(RichText.Parse(text, Color.White), fontSize, width, new EstimatedTextMeasurer())
            .Select(l => l.PlainText).ToList();

    /// <summary>
    /// At size 10, five narrow letters take 27.5 of 30 and a sixth would need 33. In the Hangul
    /// case, 된 채팅 takes 10 + 3 + 20 = 33 of 40, and the next syllable would make 43. A space at a
    /// break belongs to neither line.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 50f, "aaaa bbbb|cccc")] // 22 + 3 + 22 = 47 fits, + 3 + 22 does not
    [InlineData("aaaa bbbb cccc", 1000f, "aaaa bbbb cccc")]
    [InlineData("aaaaaaaaaaaa", 30f, "aaaaa|aaaaa|aa")] // a word wider than the line breaks inside
    [InlineData("one\ntwo", 1000f, "one|two")]
    [InlineData("한국어로 된 채팅입니다", 40f, "한국어로|된 채팅|입니다")] // Hangul breaks between syllables
    [InlineData("日本語のテキスト", 30f, "日本語|のテキ|スト")]
    [InlineData("", 100f, "")]
    public void LinesBreakAtSpacesAndBetweenWideCharacters(string text, float width, string expected) =>
        Assert.Equal(expected, string.Join("|", Wrap(text, width)));

    [Fact]
    public void ColoursSurviveAWrap()
    {
        var lines = TextLayout.Wrap(RichText.Parse("<color=#ff0000>aaaa bbbb</color> cccc", Color.White), 10, 50, new EstimatedTextMeasurer());
        Assert.Equal(2, lines.Count);
        Assert.Equal(Color.Red, lines[0].Runs.Single().Color);
        Assert.Equal(Color.White, lines[1].Runs.Single().Color);
        // Two words of 22 and one space of 3; the space at the break is not counted in the width.
        Assert.Equal(47f, lines[0].Width, 3);
    }

    [Fact]
    public void FittedTextGrowsWithItsWrappedLines()
    {
        Text text = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            var go = UiScene.Element("chat", s.CanvasObject.Transform, 0, 0, 200, 10);
            text = go.AddComponent<Text>();
            text.FontSize = 20;
            go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        });
        text.Content = "one two three four five six seven";
        // The content was set after the scene was built, so the rebuild is needed for the height
        // to grow from 10. The width of 200 stays fixed, as the fitter acts on the height.
        LayoutRebuilder.ForceRebuildLayoutImmediate(text.RectTransform);
        int lines = text.Lines.Count;
        Assert.True(lines >= 2);
        Assert.Equal(lines * text.LineHeight, text.RectTransform.Size.Y, 3);
        Assert.All(text.Lines, l => Assert.True(l.Width <= 200));
    }
}
