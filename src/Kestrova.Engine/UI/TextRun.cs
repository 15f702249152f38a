namespace Kestrova.Engine;

/// <summary>A stretch of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>One laid-out line: its runs in order and its width in canvas units.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width)
{
    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}
