namespace Kestrova.Engine;

/// <summary>
/// Stacks children from the top down, <see cref="Spacing"/> apart. <see cref="ChildControlHeight"/> gives each
/// child its preferred height; <see cref="ChildControlWidth"/> stretches each child to the inner width.
/// Otherwise children keep their own sizes.
/// </summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    public override float GetPreferredSize(RectAxis axis)
    {
        var children = LayoutChildren();
        if (axis == RectAxis.Horizontal)
            return Padding.Horizontal + children.Select(c => LayoutUtility.GetLayoutSize(c, axis, ChildControlWidth)).DefaultIfEmpty(0).Max();
        return Padding.Vertical + StackHeight(children);
    }

    internal override void SetLayout(RectAxis axis)
    {
        var children = LayoutChildren();
        var inner = InnerSize();
        if (axis == RectAxis.Horizontal)
        {
            foreach (var c in children)
            {
                float w = ChildControlWidth ? inner.X : LayoutUtility.GetLayoutSize(c, axis, false);
                SetChildAlongAxis(c, axis, Padding.Left + (inner.X - w) * AlignmentFraction(axis), w);
            }
            return;
        }
        float y = Padding.Top + (inner.Y - StackHeight(children)) * AlignmentFraction(axis);
        foreach (var c in children)
        {
            float h = LayoutUtility.GetLayoutSize(c, axis, ChildControlHeight);
            SetChildAlongAxis(c, axis, y, h);
            y += h + Spacing;
        }
    }

    private float StackHeight(List<RectTransform> children) =>
        children.Sum(c => LayoutUtility.GetLayoutSize(c, RectAxis.Vertical, ChildControlHeight)) + Spacing * Math.Max(0, children.Count - 1);
}
