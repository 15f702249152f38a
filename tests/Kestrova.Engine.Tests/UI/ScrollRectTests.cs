/*
 * Checks a vertical scrolling list: stacking and fitting of rows, dragging, the wheel, clamping at
 * both ends, sharing the pointer with a button, and clipping. The fixture builds the list and
 * steps once, so tests start from a finished layout. Rows added later need a forced rebuild or
 * another step before they are measured. Pointer positions are in canvas units, which lets the
 * same numbers serve both screen sizes.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600×400 list at (100, 100) whose content stacks rows from the top and fits their total height.</summary>
    private sealed class ListFixture
    {
        public UiScene Ui = null!;
        public ScrollRect Scroll = null!;
        public RectTransform Content = null!;

        public ListFixture(int rows, int width = 1920, int height = 1080, float rowHeight = 100)
        {
            // The callback fills the scroll and content fields, which the rest of the fixture and
            // the tests then use.
            Ui = new UiScene(width, height, s =>
            {
                var view = s.Element("chatField", 100, 100, 600, 400);
                view.AddComponent<Image>();
                Scroll = view.AddComponent<ScrollRect>();
                Scroll.Horizontal = false;
                Content = new GameObject("chatContent", view.Transform).AddComponent<RectTransform>();
                // Anchored and pivoted at the top edge, the content grows downwards as rows are
                // added, and its anchored Y is the distance scrolled: 0 at the top, larger further
                // down.
                Content.AnchorMin = new Vector2(0, 1);
                Content.AnchorMax = new Vector2(1, 1);
                Content.Pivot = new Vector2(0.5f, 1);
                Content.SizeDelta = Vector2.Zero;
                var group = Content.GameObject.AddComponent<VerticalLayoutGroup>();
                group.Spacing = 10;
                group.ChildControlWidth = true;
                Content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
                Scroll.Content = Content;
                for (int i = 0; i < rows; i++) AddRow(i, rowHeight);
            });
            Ui.Host.Step();
        }

        /// <summary>
        /// Adds the row without laying it out. The width of 50 is deliberately not the final one,
        /// since the group stretches rows to the content's width.
        /// </summary>
        public RectTransform AddRow(int i, float height = 100)
        {
            var row = new GameObject("row" + i, Content.Transform).AddComponent<RectTransform>();
            row.SizeDelta = new Vector2(50, height);
            row.GameObject.AddComponent<Image>();
            return row;
        }

        public float TopOf(RectTransform rt) => rt.CanvasRect.YMax;
    }

    [Fact]
    public void LayoutRefreshStacksNewRowsAndFitsTheContentAtOnce()
    {
        var f = new ListFixture(rows: 0);
        Assert.Equal(0f, f.Content.Size.Y);
        var rows = Enumerable.Range(0, 3).Select(i => f.AddRow(i)).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(f.Content);
        // Three rows of 100 and two gaps of 10. The view's top edge is at 100 + 400 = 500, from
        // where rows follow every 110.
        Assert.Equal(320f, f.Content.Size.Y, 3);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(500f - i * 110, f.TopOf(rows[i]), 2);
            Assert.Equal(600f, rows[i].Size.X, 2); // stretched to the content's width
        }
    }

    [Fact]
    public void ChatRowTakesTheHeightOfItsWrappedText()
    {
        var f = new ListFixture(rows: 0);
        // The row template: a "chat" text across the row's width that fits its height.
        var row = f.AddRow(0, 10);
        var chat = new GameObject("chat", row.Transform).AddComponent<RectTransform>();
        chat.AnchorMin = new Vector2(0, 1);
        chat.AnchorMax = new Vector2(1, 1);
        chat.Pivot = new Vector2(0, 1);
        chat.SizeDelta = new Vector2(0, 10);
        var text = chat.GameObject.AddComponent<Text>();
        text.FontSize = 30;
        chat.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        text.Content = "<color=#C6B46C>Ann</color> " + string.Join(" ", Enumerable.Repeat("words", 40));

        LayoutRebuilder.ForceRebuildLayoutImmediate(f.Content);
        float textHeight = chat.Size.Y;
        Assert.True(text.Lines.Count > 2);
        Assert.Equal(text.Lines.Count * text.LineHeight, textHeight, 2);
        // The row has no fitter of its own, so its height is set by hand from the text measured in
        // the rebuild above; before that rebuild the text would still have its old height.
        row.SetSizeWithCurrentAnchors(RectAxis.Vertical, textHeight + 5);
        var second = f.AddRow(1);
        f.Ui.Host.Step();
        Assert.Equal(textHeight + 5 + 10 + 100, f.Content.Size.Y, 2);
        // The second row starts below the first one's text height plus 5 and the gap of 10.
        Assert.Equal(500f - (textHeight + 5 + 10), f.TopOf(second), 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void DraggingAndTheWheelStopAtTheEnds(int width, int height)
    {
        var f = new ListFixture(rows: 10, width, height); // 1090 high in a 400 view: 690 can scroll
        var ui = f.Ui;
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition, 3);

        ui.Down(300, 200);
        ui.MoveTo(300, 400);
        Assert.Equal(200f, f.Content.AnchoredPosition.Y, 1);
        // Far past the end, the content stops at 1090 - 400 = 690. The normalized position runs
        // the other way: 1 at the top and 0 at the bottom.
        ui.MoveTo(300, 3000);
        ui.Up();
        Assert.Equal(690f, f.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, f.Scroll.VerticalNormalizedPosition, 3);

        // The pointer is put over the list before the wheel turns. This call takes screen pixels,
        // so the canvas position is converted first.
        ui.Input.MovePointer(ui.Screen(300, 300));
        ui.Input.Scroll(2); // away from the user: back up by two notches
        ui.Host.Step();
        Assert.Equal(690f - 2 * f.Scroll.ScrollSensitivity, f.Content.AnchoredPosition.Y, 1);

        ui.Down(300, 400);
        ui.MoveTo(300, -3000);
        ui.Up();
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 1);
        // With horizontal scrolling off, no drag may move the content sideways.
        Assert.Equal(0f, f.Content.AnchoredPosition.X, 1);

        // Half of the 690 that can scroll is 345.
        f.Scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(345f, f.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ShortContentStaysAtTheTopAndShrinkingContentIsPulledBack()
    {
        // Two rows are 210 high in a view of 400, so there is nothing to scroll and the drag must
        // leave the content at the top.
        var f = new ListFixture(rows: 2);
        f.Ui.Down(300, 200);
        f.Ui.MoveTo(300, 350);
        f.Ui.Up();
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 2);

        for (int i = 2; i < 10; i++) f.AddRow(i);
        f.Ui.Host.Step();
        f.Scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(690f, f.Content.AnchoredPosition.Y, 1);
        // The first three rows stay. The array is a copy, so the loop does not walk the child list
        // while its objects are being destroyed.
        foreach (var row in f.Content.Transform.Children.Skip(3).ToArray()) GameObject.Destroy(row.GameObject);
        f.Ui.Host.Step(2);
        // The remaining 320 is less than the view, so the old offset of 690 is no longer valid and
        // must go back to 0.
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 1); // three rows fit again
    }

    [Fact]
    public void ButtonInAListClicksOnATapButYieldsToADrag()
    {
        var f = new ListFixture(rows: 10);
        var clicks = new List<string>();
        int releases = 0;
        // The first row spans 400 to 500, so the presses at 450 land in its middle.
        var button = f.Content.Transform.GetChild(0).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        button.OnRelease.AddListener(_ => releases++);

        f.Ui.Down(300, 450);
        f.Ui.MoveTo(300, 455); // under the drag threshold
        f.Ui.Up();
        Assert.Equal(["click"], clicks);
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 2);

        f.Ui.Down(300, 450);
        f.Ui.MoveTo(300, 456);
        f.Ui.MoveTo(300, 530);
        // One release comes from the tap and one from the drag. It is counted before the finger
        // lifts, so the button gives up its press during the drag, and lifting adds no click.
        Assert.Equal(2, releases); // released once the list took over
        Assert.False(button.IsPressed);
        f.Ui.Up();
        Assert.Single(clicks);
        Assert.Equal(80f, f.Content.AnchoredPosition.Y, 1); // the list followed the finger all the way
    }

    [Fact]
    public void ContentOutsideTheViewportIsClippedWhenDrawn()
    {
        var f = new ListFixture(rows: 10);
        var items = UiDrawList.Build();
        var row9 = items.Single(i => i.Element.Name == "row9");
        Assert.Equal(f.Scroll.RectTransform.ScreenRect, row9.Clip);
        // The row's top is at 500 - 9 * 110 = -490, under the view's lower edge at 100. It stays
        // in the draw list all the same, and its clip rectangle is what hides it.
        Assert.True(row9.Rect.ScreenRect.YMax < row9.Clip!.Value.Y); // below the view, so the host draws nothing of it
        // The view clips its content but not its own background.
        Assert.Null(items.Single(i => i.Element.Name == "chatField").Clip);
    }
}
