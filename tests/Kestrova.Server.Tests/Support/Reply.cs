using System.Net;

namespace Kestrova.Server.Tests.Support;

/// <summary>An answer as the client sees it: status and body text.</summary>
public sealed record Reply(HttpStatusCode Status, string Text)
{
    public Reply ShouldBeOk()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Text}");
        return this;
    }

    /// <summary>
    /// A write refused in a way an honest game meets (too soon, a forgotten account): answered 200,
    /// since the game shows every error status as "please update", with the reason after "refused: ".
    /// </summary>
    public Reply ShouldBeQuietlyRefused(string? reason = null)
    {
        ShouldBeOk();
        Assert.StartsWith("refused: " + reason, Text);
        return this;
    }

    /// <summary>The rows of a row answer, split as the client splits them (the piece after the last ';' dropped).</summary>
    public string[] Rows(string? part = null)
    {
        var rows = (part ?? Text).Split(';');
        return rows[..^1];
    }

    /// <summary>The part after the header separator '>' of a hall-of-fame or ranking answer.</summary>
    public string Body => Text[(Text.IndexOf('>') + 1)..];

    public string Header => Text.Contains('>') ? Text[..Text.IndexOf('>')] : Text;
}
