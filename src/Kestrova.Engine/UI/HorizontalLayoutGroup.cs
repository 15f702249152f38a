namespace Kestrova.Engine;

/// <summary>
/// Lines children up from the left, <see cref="Spacing"/> apart. <see cref="ChildControlWidth"/> gives each
/// child its preferred width; <see cref="ChildControlHeight"/> stretches each child to the inner height.
/// Otherwise children keep their own sizes.
/// </summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    public override float GetPreferredSize(RectAxis axis)
    {
        var children = LayoutChildren();
        if (axis == RectAxis.Vertical)
            return Padding.Vertical + children.Select(c => LayoutUtility.GetLayoutSize(c, axis, ChildControlHeight)).DefaultIfEmpty(0).Max();
        return Padding.Horizontal + RowWidth(children);
    }

    internal override void SetLayout(RectAxis axis)
    {
        var children = LayoutChildren();
        var inner = InnerSize();
        if (axis == RectAxis.Vertical)
        {
            foreach (var c in children)
            {
                float h = ChildControlHeight ? inner.Y : LayoutUtility.GetLayoutSize(c, axis, false);
                SetChildAlongAxis(c, axis, Padding.Top + (inner.Y - h) * AlignmentFraction(axis), h);
            }
            return;
        }
        float x = Padding.Left + (inner.X - RowWidth(children)) * AlignmentFraction(axis);
        foreach (var c in children)
        {
            float w = LayoutUtility.GetLayoutSize(c, axis, ChildControlWidth);
            SetChildAlongAxis(c, axis, x, w);
            x += w + Spacing;
        }
    }

    private float RowWidth(List<RectTransform> children) =>
        children.Sum(c => LayoutUtility.GetLayoutSize(c, RectAxis.Horizontal, ChildControlWidth)) + Spacing * Math.Max(0, children.Count - 1);
}
