namespace Kestrova.Engine;

/// <summary>Overrides an element's preferred size for layout, or keeps it out of its parent's layout group.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>Negative: no override.</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Negative: no override.</summary>
    public float PreferredHeight { get; set; } = -1;

    /// <summary>The parent's layout group leaves this element where it is.</summary>
    public bool IgnoreLayout { get; set; }

    public float GetPreferredSize(RectAxis axis) => axis == RectAxis.Horizontal ? PreferredWidth : PreferredHeight;
}
