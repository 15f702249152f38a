namespace Kestrova.Engine;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its element to its preferred size along the chosen axes: a text to its wrapped height, a list
/// content to the sum of its rows. Use it on axes where the element's anchors do not stretch.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    public bool Fits(RectAxis axis) => (axis == RectAxis.Horizontal ? HorizontalFit : VerticalFit) == FitMode.PreferredSize;

    internal void Apply(RectAxis axis)
    {
        if (!Fits(axis)) return;
        var rt = RectTransform.Of(GameObject);
        float preferred = LayoutUtility.GetPreferredSize(rt, axis);
        if (MathF.Abs(rt.Size[(int)axis] - preferred) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, preferred);
    }
}
