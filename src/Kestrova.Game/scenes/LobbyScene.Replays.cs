/*
 * Builds the lobby's replay page and the button that toggles it. The page uses the same frame as
 * the other lobby pages and holds a scrolled list, whose ReplayList component gets replay_row as
 * its row template. Button and page are linked only through the ReplayPage name, looked up on each
 * click, so either can be built first.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.ScreenParts;

namespace Kestrova.Game;

// The lobby's replay page: a button beside the ranking's opens the list of the last replays.
public static partial class LobbyScene
{
    public const string ReplayButton = "btn_replays", ReplayPage = "page_replays";
    private static readonly Rect replay_button_rect = new(940, 960, 220, 80);
    private const float replay_row_height = 78;

    private static void replay_page(Transform ui)
    {
        // Looked up by name on click, because the page does not exist yet when this handler is
        // created.
        var page = page_frame(ui, ReplayPage, () => GameObject.Require(ReplayPage).SetActive(false));
        LabelAt(page, LobbyNames.PageInfo, LobbyLayout.PageInfo, Centre, "", 28, TextAnchor.MiddleLeft, AccentColor).RichText = false;
        var list = ScrollList(page, "replay_list", "replay_rows", LobbyLayout.HofList, Centre);
        LabelAt(page, LobbyNames.ListEmpty, LobbyLayout.HofList, Centre, "", 32, TextAnchor.MiddleCenter, DimText).GameObject.SetActive(false);
        list.GameObject.AddComponent<ReplayList>().row_template = new Prefab("replay_row", replay_row);
        page.GameObject.SetActive(false);
    }

    // With the lobby's other buttons, under the pages, so an open page covers it and takes its clicks.
    private static void replay_button(Transform ui)
    {
        Button(ui, ReplayButton, replay_button_rect, TopRight, Texts.text(ReplayList.TitleText), () =>
        {
            // The page starts hidden, so this depends on Require finding inactive objects too.
            var shown = GameObject.Require(ReplayPage);
            shown.SetActive(!shown.ActiveSelf);
        }, fontSize: 30);
    }

    private static GameObject replay_row()
    {
        var row = new GameObject("replay_row") { Layer = Layers.UI };
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(0, replay_row_height);
        row.AddComponent<Image>().Color = new Color(1, 1, 1, 0.06f);
        // No listener is attached here, since one builder serves every row and cannot know which
        // replay a row will show.
        row.AddComponent<Button>();
        var text = UiParts.Label(row.Transform, "Text", "", 32, TextColor, TextAnchor.MiddleLeft, 16);
        text.RichText = false;
        // The text lies over the row's Button and would otherwise catch the pointer in its place.
        text.RaycastTarget = false;
        return row;
    }
}
