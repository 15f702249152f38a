namespace Kestrova.Engine;

/// <summary>
/// A text label. With <see cref="RichText"/> on, colour markup is interpreted (<see cref="Engine.RichText"/>);
/// put text from players through <see cref="Engine.RichText.Escape"/> first. The host draws
/// <see cref="Lines"/>: each line's runs one after another, placed by <see cref="Alignment"/> inside the
/// rectangle, <see cref="LineHeight"/> apart, at <see cref="FontSize"/> × the canvas scale in pixels.
/// Texts do not catch touches unless <see cref="Graphic.RaycastTarget"/> is switched on.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string content = "";
    private Cache? bounded;
    private Cache? unbounded;

    public Text() => RaycastTarget = false;

    /// <summary>The text, with markup when <see cref="RichText"/> is on.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public int FontSize { get; set; } = 28;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines at the rectangle's width; off, every line runs on past the edge.</summary>
    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    /// <summary>Factor on the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Distance between lines in canvas units.</summary>
    public float LineHeight => TextMetrics.Measurer.LineHeight(FontSize) * LineSpacing;

    /// <summary>The coloured runs of <see cref="Content"/> (one run in the text's colour without rich text).</summary>
    public IReadOnlyList<TextRun> Runs => Layout(float.PositiveInfinity).Runs;

    /// <summary>The lines as they show in the current rectangle.</summary>
    public IReadOnlyList<TextLine> Lines => Layout(WrapWidth).Lines;

    /// <summary>The width of the longest line without wrapping.</summary>
    public float PreferredWidth => Layout(float.PositiveInfinity).Lines.Select(l => l.Width).DefaultIfEmpty(0).Max();

    /// <summary>The height of all lines at the current width.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    /// <summary>What the text shows, without markup.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    // A rectangle without width (not laid out yet) would put every character on a line of its own.
    private float WrapWidth => Wrap && RectTransform.Size.X > 0 ? RectTransform.Size.X : float.PositiveInfinity;

    public float GetPreferredSize(RectAxis axis) => axis == RectAxis.Horizontal ? PreferredWidth : PreferredHeight;

    private Cache Layout(float width)
    {
        var key = new CacheKey(content, Color, RichText, FontSize, width, TextMetrics.Version);
        bool unlimited = float.IsPositiveInfinity(width);
        var cache = unlimited ? unbounded : bounded;
        if (cache != null && cache.Key == key) return cache;
        var runs = RichText
            ? Engine.RichText.Parse(content, Color)
            : content.Length > 0 ? [new TextRun(content, Color)] : new List<TextRun>();
        var lines = TextLayout.Wrap(runs, FontSize, width, TextMetrics.Measurer);
        var fresh = new Cache(key, runs, lines);
        if (unlimited) unbounded = fresh;
        else bounded = fresh;
        return fresh;
    }

    private readonly record struct CacheKey(string Content, Color Color, bool Rich, int FontSize, float Width, int MeasurerVersion);

    private sealed record Cache(CacheKey Key, IReadOnlyList<TextRun> Runs, IReadOnlyList<TextLine> Lines);
}
