using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Places the active children of its element; children with <see cref="LayoutElement.IgnoreLayout"/> are left
/// alone. Children are re-anchored to the group's top-left corner and positioned by the group every frame and
/// by <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public Padding Padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public abstract float GetPreferredSize(RectAxis axis);

    /// <summary>Sizes and positions the children along one axis.</summary>
    internal abstract void SetLayout(RectAxis axis);

    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveInHierarchy) continue;
            if (go.GetComponent<LayoutElement>() is { IgnoreLayout: true } le && le.IsActiveAndEnabled) continue;
            list.Add(RectTransform.Of(go));
        }
        return list;
    }

    /// <summary>Share of the free space before the block: 0 at the start (left/top), 0.5 centred, 1 at the end.</summary>
    protected float AlignmentFraction(RectAxis axis)
    {
        int a = (int)ChildAlignment;
        int column = a % 3, row = a / 3;
        return (axis == RectAxis.Horizontal ? column : row) * 0.5f;
    }

    /// <summary>
    /// Puts a child at <paramref name="offset"/> from the group's left (horizontal) or top (vertical) edge
    /// with the given size, anchored at that edge.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, RectAxis axis, float offset, float size)
    {
        int i = (int)axis;
        float edge = axis == RectAxis.Horizontal ? 0f : 1f;
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        min[i] = edge;
        max[i] = edge;
        child.AnchorMin = min;
        child.AnchorMax = max;
        var size2 = child.SizeDelta;
        size2[i] = size;
        child.SizeDelta = size2;
        var pos = child.AnchoredPosition;
        pos[i] = axis == RectAxis.Horizontal ? offset + child.Pivot.X * size : -offset - (1 - child.Pivot.Y) * size;
        child.AnchoredPosition = pos;
    }

    protected Vector2 InnerSize()
    {
        var size = RectTransform.Size;
        return new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
    }
}
