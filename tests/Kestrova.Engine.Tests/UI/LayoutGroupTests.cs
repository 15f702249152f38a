/*
 * Checks where row, column and grid layout groups place their children and which preferred sizes
 * they report. The tests build a panel at the canvas origin, add a group and children, force a
 * rebuild of the panel and then read the resulting rectangles. Y grows upwards, so the first child
 * of a column has the highest top edge. Changes to sizes or settings must come before the rebuild,
 * since the expected positions are those it computes.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class LayoutGroupTests
{
    private static RectTransform Child(RectTransform parent, string name, float w, float h)
    {
        var rt = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// With its corner at the canvas origin, offsets inside the panel equal canvas coordinates, so
    /// expected values need no shift.
    /// </summary>
    private static RectTransform Panel(UiScene ui, float w, float h) =>
        UiScene.Element("panel", ui.CanvasObject.Transform, 0, 0, w, h).GetComponent<RectTransform>()!;

    /// <summary>
    /// The children and their gap take 100 + 5 + 200 = 305 of the 980 left inside the padding.
    /// Centred, half of the spare 675 goes before them, so the first starts at 347.5; aligned
    /// right, it starts at 685.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (1000 - 20 - 100 - 5 - 200) / 2f)]
    [InlineData(TextAnchor.LowerRight, 1000f - 10 - 300 - 5)]
    public void HorizontalGroupLinesChildrenUpByAlignment(TextAnchor alignment, float firstX)
    {
        var ui = new UiScene();
        var panel = Panel(ui, 1000, 200);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = Padding.All(10);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        var a = Child(panel, "a", 100, 50);
        var b = Child(panel, "b", 200, 60);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(firstX, a.CanvasRect.X, 2);
        Assert.Equal(firstX + 105, b.CanvasRect.X, 2);
        // Alignment across the row uses each child's own height. For the 50-high child in a
        // 200-high panel, the top is 200 - 10 = 190, or 100 + 25 = 125, or 10 + 50 = 60. Centring
        // by the tallest child would have given 130 in the middle case.
        float expectedTop = alignment switch
        {
            TextAnchor.UpperLeft => 190,
            TextAnchor.MiddleCenter => 100 + 25,
            _ => 10 + 50,
        };
        Assert.Equal(expectedTop, a.CanvasRect.YMax, 2);
        Assert.Equal(10 + 100 + 5 + 200 + 10, group.GetPreferredSize(RectAxis.Horizontal), 2);
    }

    [Fact]
    public void LayoutElementOverridesOrLeavesTheLayout()
    {
        var ui = new UiScene();
        var panel = Panel(ui, 400, 800);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // Without this the group would leave heights alone, and the preferred height of 120 would
        // not replace the 50 set on the first child.
        group.ChildControlHeight = true;
        var first = Child(panel, "first", 100, 50);
        first.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
        var free = Child(panel, "free", 100, 50);
        free.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        free.AnchoredPosition = new Vector2(33, 44);
        var hidden = Child(panel, "hidden", 100, 500);
        // An inactive child takes no room: the last one starts right below the first, at 800 - 120
        // = 680, despite the 500 set here.
        hidden.GameObject.SetActive(false);
        var last = Child(panel, "last", 100, 70); // no preference of its own: keeps its height
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(120f, first.Size.Y, 2);
        Assert.Equal(800f - 120, last.CanvasRect.YMax, 2);
        Assert.Equal(70f, last.Size.Y, 2);
        Assert.Equal(new Vector2(33, 44), free.AnchoredPosition);
        // 120 + 70; the ignored child and the inactive one add nothing to the preferred size
        // either.
        Assert.Equal(190f, group.GetPreferredSize(RectAxis.Vertical), 2);
    }

    [Theory]
    [InlineData(RectAxis.Horizontal)]
    [InlineData(RectAxis.Vertical)]
    public void LineStretchesChildrenAcrossWhenItControlsThatSize(RectAxis along)
    {
        var ui = new UiScene();
        var panel = Panel(ui, 400, 300);
        bool row = along == RectAxis.Horizontal;
        LinearLayoutGroup group = row
            ? panel.GameObject.AddComponent<HorizontalLayoutGroup>()
            : panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the expected values show: 30 in total
        // horizontally, 70 vertically, a left edge at 10 and a top edge at 300 - 30 = 270.
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 5;
        // The group controls just the size across the line, so the sizes along it stay as the
        // children set them.
        group.ChildControlWidth = !row;
        group.ChildControlHeight = row;
        var a = Child(panel, "a", 100, 50);
        var b = Child(panel, "b", 60, 80);
        var across = row ? RectAxis.Vertical : RectAxis.Horizontal;
        // Before the layout: the largest child across, and every child with the gaps along.
        Assert.Equal(row ? 70 + 80 : 30 + 100, group.GetPreferredSize(across), 2);
        Assert.Equal(row ? 30 + 100 + 5 + 60 : 70 + 50 + 5 + 80, group.GetPreferredSize(along), 2);

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        // Across the line, children get the panel less its padding: 300 - 70 = 230 high in a row,
        // 400 - 30 = 370 wide in a column.
        Assert.Equal(row ? new Vector2(100, 230) : new Vector2(370, 50), a.Size);
        Assert.Equal(row ? new Vector2(60, 230) : new Vector2(370, 80), b.Size);
        Assert.Equal(10f, a.CanvasRect.X, 2);
        Assert.Equal(270f, a.CanvasRect.YMax, 2);
        Assert.Equal(row ? 115f : 10f, b.CanvasRect.X, 2);
        Assert.Equal(row ? 270f : 215f, b.CanvasRect.YMax, 2);
    }

    /// <summary>
    /// A column count of 0 lets the width decide. Four columns need 4 * 100 + 3 * 10 = 430, exactly
    /// the panel's width, so an exact fit must not drop to three. Ten children then fill three
    /// rows, or five with two fixed columns.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 3)] // as many 100-wide columns as fit in 430 with 10 spacing: 4
    [InlineData(2, 2, 5)]
    public void GridFillsRowsFromTheTopLeft(int fixedColumns, int columns, int rows)
    {
        var ui = new UiScene();
        var panel = Panel(ui, 430, 1000);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 60);
        grid.Spacing = new Vector2(10, 10);
        grid.ColumnCount = fixedColumns;
        var flags = Enumerable.Range(0, 10).Select(i => Child(panel, "flag" + i, 1, 1)).ToList();
        // The fitter replaces the panel's 1000 height with that of its rows, 200 for three and 340
        // for five. The top edge is therefore read after the rebuild.
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(rows * 60 + (rows - 1) * 10, panel.Size.Y, 2);
        float top = panel.CanvasRect.YMax;
        for (int i = 0; i < flags.Count; i++)
        {
            var r = flags[i].CanvasRect;
            Assert.Equal(new Vector2(100, 60), r.Size);
            // Child 5 in four columns sits in column 1 and row 1, so at x = 110 and 70 below the
            // top. The division in the next check is between integers and runs before the
            // multiplication, which gives whole rows.
            Assert.Equal(i % columns * 110f, r.X, 2);
            Assert.Equal(top - i / columns * 70f, r.YMax, 2);
        }
    }
}
