using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Places children in cells of <see cref="CellSize"/>, row by row from the top-left: <see cref="ColumnCount"/>
/// columns, or as many as fit the inner width when it is 0 (the flag grid of the settings page).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    public override float GetPreferredSize(RectAxis axis)
    {
        int count = LayoutChildren().Count;
        int columns = Columns(count);
        if (axis == RectAxis.Horizontal)
            return Padding.Horizontal + columns * CellSize.X + Spacing.X * Math.Max(0, columns - 1);
        int rows = columns == 0 ? 0 : (count + columns - 1) / columns;
        return Padding.Vertical + rows * CellSize.Y + Spacing.Y * Math.Max(0, rows - 1);
    }

    internal override void SetLayout(RectAxis axis)
    {
        var children = LayoutChildren();
        int columns = Columns(children.Count);
        if (columns == 0) return;
        int rows = (children.Count + columns - 1) / columns;
        var inner = InnerSize();
        int i = (int)axis;
        int cells = axis == RectAxis.Horizontal ? Math.Min(columns, children.Count) : rows;
        float block = cells * CellSize[i] + Spacing[i] * Math.Max(0, cells - 1);
        float start = Padding.Start(axis) + (inner[i] - block) * AlignmentFraction(axis);
        for (int k = 0; k < children.Count; k++)
        {
            int cell = axis == RectAxis.Horizontal ? k % columns : k / columns;
            SetChildAlongAxis(children[k], axis, start + cell * (CellSize[i] + Spacing[i]), CellSize[i]);
        }
    }

    private int Columns(int count)
    {
        if (count == 0) return 0;
        if (ColumnCount > 0) return ColumnCount;
        float width = InnerSize().X;
        int fit = (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X));
        return Math.Clamp(fit, 1, count);
    }
}
