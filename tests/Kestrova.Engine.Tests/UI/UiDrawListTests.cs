/*
 * Checks the order in which interface elements are handed over for drawing. The scene mixes two
 * canvases, nested elements, an inactive object and a dropdown that is opened by a tap before the
 * list is built. Parents come before their children and siblings in creation order, while the open
 * dropdown list follows everything else.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class UiDrawListTests
{
    [Fact]
    public void ElementsComeInDrawingOrderWithOpenListsLast()
    {
        Dropdown language = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            var popups = new GameObject("Popups");
            // Created first but sorted higher, so its popup must come after the elements of the
            // scene's own canvas.
            popups.AddComponent<Canvas>().SortOrder = 1;
            UiScene.Element("exit_popup", popups.Transform, 0, 0, 100, 100).AddComponent<Image>();

            var panel = s.Element("setting_page", 0, 0, 800, 800);
            panel.AddComponent<Image>();
            var title = UiScene.Element("Title", panel.Transform, 0, 700, 800, 100);
            title.AddComponent<Text>().Content = "Settings";
            var drop = UiScene.Element("Dropdown", panel.Transform, 0, 500, 400, 50);
            drop.AddComponent<Image>();
            language = drop.AddComponent<Dropdown>();
            language.AddOptions(["ENGLISH", "한국어"]);
            var hidden = UiScene.Element("flagList", panel.Transform, 0, 0, 800, 400);
            hidden.AddComponent<Image>();
            hidden.SetActive(false);
            // This image covers the whole screen and would catch the tap meant for the dropdown;
            // it is still drawn.
            s.Element("transition", 0, 0, 1920, 1080).AddComponent<Image>().RaycastTarget = false;
        });
        ui.Tap(200, 525);
        Assert.True(language.IsOpen);
        // An object with two graphics gives two entries, so the type is added to the name. The
        // open list is a further entry for the same dropdown, marked to tell them apart.
        var names = UiDrawList.Build().Select(i => i.Element.Name + (i.DropdownList ? "[list]" : "") + ":" + i.Element.GetType().Name);
        Assert.Equal(
        [
            "setting_page:Image", "Title:Text", "Dropdown:Image", "Dropdown:Dropdown", "transition:Image",
            "exit_popup:Image", "Dropdown[list]:Dropdown",
        ], names);
    }
}
