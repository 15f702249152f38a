/*
 * Tests the dropdown through simulated touches: opening, choosing, closing, the direction in which
 * the list opens, and the limits on Value. Build makes a scene with a dropdown and a button
 * beneath its open list, and returns two lists that record value changes and button clicks.
 * Positions are in 1920×1080 canvas units, although the window is 1280×720.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class DropdownTests
{
    private static readonly string[] Languages = ["ENGLISH", "한국어", "日本語", "繁體中文", "簡體中文", "Français", "Deutsch", "español"];

    /// <summary>
    /// y is the bottom edge of the 50 unit high box, so with the default of 800 a tap at 825 hits
    /// its middle.
    /// </summary>
    private static (UiScene ui, Dropdown dropdown, List<int> changes, List<string> clicks) Build(float y = 800)
    {
        Dropdown dropdown = null!;
        var changes = new List<int>();
        var clicks = new List<string>();
        var ui = new UiScene(1280, 720, s =>
        {
            // A button under where the list opens, to prove the open list covers it.
            var under = s.Button("Button1", 500, 300, 400, 400);
            under.OnClick.AddListener(() => clicks.Add("Button1"));
            var go = s.Element("Dropdown", 500, y, 400, 50);
            go.AddComponent<Image>();
            dropdown = go.AddComponent<Dropdown>();
            dropdown.AddOptions(Languages);
            dropdown.OnValueChanged.AddListener(changes.Add);
        });
        return (ui, dropdown, changes, clicks);
    }

    [Fact]
    public void TapOpensTheListAndAnItemIsChosen()
    {
        var (ui, dropdown, changes, clicks) = Build();
        ui.Tap(700, 825);
        Assert.True(dropdown.IsOpen);
        Assert.Same(dropdown, ui.Events.OpenDropdown);
        Assert.Contains(UiDrawList.Build(), i => i.DropdownList && i.Element == dropdown);

        // Rows are 50 high and start at the box's bottom edge, so the third row's middle is 800 -
        // 100 - 25 = 675. Button1 reaches from 300 to 700 and would get the click if the list let
        // it through.
        ui.Tap(700, 800 - 2 * 50 - 25); // the third item, over Button1
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("日本語", dropdown.CaptionText);
        Assert.Equal([2], changes);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TouchOutsideTheListClosesItWithoutChoosingOrClickingBeneath()
    {
        var (ui, dropdown, changes, clicks) = Build();
        ui.Tap(700, 825);
        ui.Tap(1500, 100);
        Assert.False(dropdown.IsOpen);
        Assert.Empty(changes);
        ui.Tap(700, 825);
        ui.Down(700, 775); // first item
        ui.MoveTo(700, 400); // slides off to another one
        ui.Up();
        // A press and a release on different items choose nothing, and the list stays open, unlike
        // after a touch outside it.
        Assert.Empty(changes);
        Assert.Empty(clicks);
        Assert.True(dropdown.IsOpen);
    }

    [Fact]
    public void ListOpensUpwardsWithoutRoomBelow()
    {
        // Eight rows need 400 units and there are just 100 below the box, so the list has to start
        // at the box's top edge, 150.
        var (ui, dropdown, _, _) = Build(y: 100);
        ui.Tap(700, 125);
        var list = dropdown.GetListRect();
        Assert.Equal(dropdown.RectTransform.Rect.YMax, list.Y, 2);
        // The options still read from top to bottom, which puts index 7 in the lowest row, from
        // 150 to 200.
        ui.Tap(700, 150 + 25); // next to the box now sits the last item
        Assert.Equal(7, dropdown.Value);
    }

    [Fact]
    public void ValueStaysWithinTheOptions()
    {
        var (_, dropdown, changes, _) = Build();
        // With eight options 42 is held to 7, and -3 to 0.
        dropdown.Value = 42;
        Assert.Equal(7, dropdown.Value);
        dropdown.Value = -3;
        Assert.Equal(0, dropdown.Value);
        dropdown.ClearOptions();
        Assert.Equal("", dropdown.CaptionText);
        dropdown.Value = 5;
        Assert.Equal(0, dropdown.Value);
        // Only real changes are reported: setting 5 on the emptied list leaves the value at 0 and
        // adds no entry.
        Assert.Equal([7, 0], changes);
    }

    [Fact]
    public void DropdownThatIsNotInteractableDoesNotOpen()
    {
        var (ui, dropdown, _, _) = Build();
        dropdown.Interactable = false;
        ui.Tap(700, 825);
        Assert.False(dropdown.IsOpen);
    }
}
