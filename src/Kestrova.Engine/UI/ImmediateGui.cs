namespace Kestrova.Engine;

/// <summary>Immediate-mode drawing: components add labels in OnGui each frame; the host draws them on top.</summary>
public sealed class ImmediateGui
{
    private readonly List<GuiLabel> labels = new();

    public IReadOnlyList<GuiLabel> Labels => labels;

    /// <summary>A text in a screen rectangle (pixels, origin bottom-left).</summary>
    public void Label(Rect rect, string text, int fontSize = 24, Color? color = null, TextAnchor alignment = TextAnchor.UpperLeft) =>
        labels.Add(new GuiLabel(rect, text, fontSize, color ?? Color.White, alignment));

    /// <summary>Takes back a label added since the last frame (one that outlives a frame that did not run).</summary>
    public bool Remove(GuiLabel label) => labels.Remove(label);

    internal void Clear() => labels.Clear();
}

public readonly record struct GuiLabel(Rect Rect, string Text, int FontSize, Color Color, TextAnchor Alignment);

/// <summary>Where a text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
