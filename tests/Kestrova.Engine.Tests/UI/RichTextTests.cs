/*
 * Checks how text with colour tags is split into coloured runs, which markup is left as literal
 * text, and that escaped user text cannot act as markup. Most tests call the parser directly with
 * a white base colour, which applies wherever no tag is open. The last one goes through the text
 * component, which supplies its own colour as the base and can switch parsing off.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Base = Color.White;

    // Runs written as "text@RRGGBBAA|text@RRGGBBAA"; the base colour is FFFFFFFF.
    private static string Show(string markup) =>
        string.Join("|", RichText.Parse(markup, Base).Select(r => $"{r.Text}@{r.Color.ToRgba32():X8}"));

    /// <summary>
    /// Six digits get full alpha and eight carry their own. A closing tag returns to the colour
    /// that was active before its opening tag, so nested tags unwind one at a time; a tag left open
    /// lasts to the end. Letter case and quotes around the value do not matter.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain@FFFFFFFF")]
    [InlineData("<color=#AFFF5D>notice</color>", "notice@AFFF5DFF")]
    [InlineData("<color=#C6B46C>Ann</color> hello", "Ann@C6B46CFF| hello@FFFFFFFF")]
    [InlineData("a<color=#ff000080>b</color>c", "a@FFFFFFFF|b@FF000080|c@FFFFFFFF")]
    [InlineData("<color=#ff0000>r<color=#00ff00>g</color>r</color>w", "r@FF0000FF|g@00FF00FF|r@FF0000FF|w@FFFFFFFF")]
    [InlineData("<color=#0000ff>open to the end", "open to the end@0000FFFF")]
    [InlineData("<COLOR=#0000FF>x</Color>", "x@0000FFFF")]
    [InlineData("<color=\"#0000ff\">q</color>", "q@0000FFFF")]
    public void ColourTagsBecomeRuns(string markup, string expected) => Assert.Equal(expected, Show(markup));

    /// <summary>
    /// Named colours, wrong digit counts, non-hex digits, a tag without its bracket and a closing
    /// tag with nothing open all keep their characters. Runs are joined before comparing, so their
    /// number is not checked.
    /// </summary>
    [Theory]
    [InlineData("1 < 2 > 0")]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=red>x</color>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("<color=#GGGGGG>x")]
    [InlineData("stray </color> close")]
    [InlineData("<color=#ffffff")]
    [InlineData("<")]
    public void UnknownOrMalformedMarkupStaysLiteral(string text) =>
        Assert.Equal(text, string.Concat(RichText.Parse(text, Base).Select(r => r.Text)));

    [Theory]
    [InlineData("<color=#ff0000>HACK</color>")]
    [InlineData("</color>")]
    [InlineData("<lt>")]
    [InlineData("a<b<<c")]
    [InlineData("<color=#00ff00>unclosed")]
    [InlineData("")]
    public void EscapedUserTextShowsLetterForLetterInsideMarkup(string userText)
    {
        // The chat line layout: nickname in sand colour, then the content in the text's own colour.
        var line = "<color=#C6B46C>" + RichText.Escape("Ann") + "</color> " + RichText.Escape(userText);
        var runs = RichText.Parse(line, Base);
        Assert.Equal("Ann " + userText, string.Concat(runs.Select(r => r.Text)));
        Assert.Equal(Color.FromBytes(0xC6, 0xB4, 0x6C), runs[0].Color);
        // A colour tag that worked inside the user text would give a later run a colour other than
        // the base.
        Assert.All(runs.Skip(1), r => Assert.Equal(Base, r.Color));

        // A nickname with markup cannot end the colour early or colour what follows.
        var nick = "<color=#C6B46C>" + RichText.Escape(userText) + "</color> rest";
        var parsed = RichText.Parse(nick, Base);
        Assert.Equal(userText + " rest", string.Concat(parsed.Select(r => r.Text)));
        // The last run must be exactly the trailing text, so the nickname's colour ends where the
        // template closes it, even if the nickname contains a closing tag.
        Assert.Equal(" rest", parsed[^1].Text);
        Assert.Equal(Base, parsed[^1].Color);
    }

    [Fact]
    public void TextComponentShowsMarkupOnlyWithRichTextOn()
    {
        var ui = new UiScene();
        var text = new GameObject("chat", ui.CanvasObject.Transform).AddComponent<Text>();
        text.Color = Color.Black;
        text.Content = "<color=#AFFF5D>hi</color> there";
        Assert.Equal("hi there", text.PlainText);
        Assert.Equal(2, text.Runs.Count);
        Assert.Equal(Color.Black, text.Runs[1].Color);
        // Switching the flag is enough; the content is not assigned again before the plain text is
        // read.
        text.RichText = false;
        Assert.Equal("<color=#AFFF5D>hi</color> there", text.PlainText);
    }
}
