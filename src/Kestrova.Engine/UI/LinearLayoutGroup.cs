namespace Kestrova.Engine;

/// <summary>
/// Lines children up one after another along its main axis, <see cref="Spacing"/> apart. Controlling the
/// main axis gives each child its preferred size there; controlling the cross axis stretches each child
/// to the inner size. Otherwise children keep their own sizes.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly RectAxis mainAxis;

    private protected LinearLayoutGroup(RectAxis mainAxis) => this.mainAxis = mainAxis;

    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    public override float GetPreferredSize(RectAxis axis)
    {
        var children = LayoutChildren();
        if (axis != mainAxis)
            return Padding.Along(axis) + children.Select(c => LayoutUtility.GetLayoutSize(c, axis, Controls(axis))).DefaultIfEmpty(0).Max();
        return Padding.Along(axis) + Run(children);
    }

    internal override void SetLayout(RectAxis axis)
    {
        var children = LayoutChildren();
        float inner = InnerSize()[(int)axis];
        if (axis != mainAxis)
        {
            foreach (var c in children)
            {
                float size = Controls(axis) ? inner : LayoutUtility.GetLayoutSize(c, axis, false);
                SetChildAlongAxis(c, axis, Padding.Start(axis) + (inner - size) * AlignmentFraction(axis), size);
            }
            return;
        }
        float offset = Padding.Start(axis) + (inner - Run(children)) * AlignmentFraction(axis);
        foreach (var c in children)
        {
            float size = LayoutUtility.GetLayoutSize(c, axis, Controls(axis));
            SetChildAlongAxis(c, axis, offset, size);
            offset += size + Spacing;
        }
    }

    private bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;

    // The children's extent along the main axis, gaps included.
    private float Run(List<RectTransform> children) =>
        children.Sum(c => LayoutUtility.GetLayoutSize(c, mainAxis, Controls(mainAxis))) + Spacing * Math.Max(0, children.Count - 1);
}
