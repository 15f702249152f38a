/*
 * Builds the ranking, hall of fame and settings pages, and the row and flag button templates that
 * their lists use. Each page starts from page_frame, which supplies the overlay, title and exit
 * button, then gets its own parts and is switched off last. The view component on each page or
 * list receives a template or event handlers here, and much of the text starts empty. setting_page
 * also nests the flag grid in its page and hands its viewSetting back to the caller.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.ScreenParts;

namespace Kestrova.Game;

/// <summary>The lobby's three pages: ranking, hall of fame and settings, each over a dimmed lobby.</summary>
public static partial class LobbyScene
{
    private static void rank_page(Transform ui, Lobby_manager lobby)
    {
        // The exit button is bound to the same lobby.view_rank as the lobby's ranking button, so
        // that one method receives both the opening and the closing click.
        var page = page_frame(ui, LobbyNames.RankPage, lobby.view_rank);
        LabelAt(page, LobbyNames.PageInfo, LobbyLayout.PageInfo, Centre, "", 30, TextAnchor.MiddleLeft, DimText);
        LabelAt(page, LobbyNames.MyRank, LobbyLayout.RankMine, Centre, "", 32, TextAnchor.MiddleLeft);
        var list = ScrollList(page, "rank_list", "rank_rows", LobbyLayout.RankList, Centre);
        // Takes the same rectangle as the list, so the notice appears where the rows would be; it
        // stays hidden until something activates it.
        LabelAt(page, LobbyNames.ListEmpty, LobbyLayout.RankList, Centre, "", 32, TextAnchor.MiddleCenter, DimText).GameObject.SetActive(false);
        // The template is given as a builder method, score_row, which the hall of fame shares; a
        // change to the row's parts affects both lists.
        list.GameObject.AddComponent<viewRank>().row_template = new Prefab("rank_row", score_row);
        page.GameObject.SetActive(false);
    }

    private static void hof_page(Transform ui, Lobby_manager lobby)
    {
        var page = page_frame(ui, LobbyNames.HofPage, lobby.view_hof);
        LabelAt(page, LobbyNames.PageInfo, LobbyLayout.PageInfo, Centre, "", 28, TextAnchor.MiddleLeft, DimText);
        var list = ScrollList(page, "hof_list", "hof_rows", LobbyLayout.HofList, Centre);
        LabelAt(page, LobbyNames.ListEmpty, LobbyLayout.HofList, Centre, "", 32, TextAnchor.MiddleCenter, DimText).GameObject.SetActive(false);
        var rows = list.GameObject.AddComponent<viewHof>();
        rows.row_template = new Prefab("hof_row", score_row);
        var years = Box(page, LobbyNames.YearList, LobbyLayout.YearList, FieldColor, Centre).AddComponent<Dropdown>();
        years.FontSize = 30;
        years.ItemHeight = 52;
        // The dropdown's new value is dropped here, and selectYear is called without an argument.
        years.OnValueChanged.AddListener(_ => rows.selectYear());
        page.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the settings component because the scene's error popup, built later, is closed
    /// through it.
    /// </summary>
    private static viewSetting setting_page(Transform ui)
    {
        // The page cannot be used inside its own initialiser, so the exit handler looks it up by
        // name at the moment of the click.
        var page = page_frame(ui, LobbyNames.SettingPage, () => GameObject.Require(LobbyNames.SettingPage).SetActive(false));
        var settings = page.GameObject.AddComponent<viewSetting>();
        var current = LabelAt(page, LobbyNames.CurrentNickname, LobbyLayout.CurrentNickname, Centre, "", 30, TextAnchor.MiddleLeft, DimText);
        // A nickname is free text, so markup in it is shown as typed instead of being interpreted.
        current.RichText = false;

        var rows = Fill(page, LobbyNames.Settings).Transform;
        var nickname = LabelAt(rows, "setting1", LobbyLayout.NicknameLabel, Centre, "", 34, TextAnchor.MiddleLeft);
        // The input is a child of its label, while both rectangles are given in the same layout
        // coordinates. relative turns the input's position into an offset from the label's
        // bottom-left corner, which is why the anchor is BottomLeft.
        var input = Box(nickname.Transform, "InputField", relative(LobbyLayout.NicknameInput, LobbyLayout.NicknameLabel), FieldColor, BottomLeft)
            .AddComponent<InputField>();
        input.FontSize = 32;
        input.CharacterLimit = 16;
        input.OnValueChanged.AddListener(_ => settings.changeNickname());
        LabelAt(rows, "setting2", LobbyLayout.FlagLabel, Centre, "", 34, TextAnchor.MiddleLeft);
        var language = LabelAt(rows, "setting3", LobbyLayout.LanguageLabel, Centre, "", 34, TextAnchor.MiddleLeft);
        var languages = Box(language.Transform, "Dropdown", relative(LobbyLayout.LanguageList, LobbyLayout.LanguageLabel), FieldColor, BottomLeft)
            .AddComponent<Dropdown>();
        languages.FontSize = 30;
        languages.ItemHeight = LobbyLayout.LanguageItemHeight;
        languages.OnValueChanged.AddListener(_ => settings.selectLangcode());

        var flag = Box(page, LobbyNames.MyFlag, LobbyLayout.MyFlag, Color.White, Centre);
        // The ! relies on Box having put an Image on the object; without one this line would
        // throw.
        flag.GetComponent<Image>()!.PreserveAspect = true;
        flag.AddComponent<Button>().OnClick.AddListener(settings.openFlagList);
        // This notice and the mail note below are built hidden, and each is switched on separately
        // from the page.
        LabelAt(page, LobbyNames.FlagCaution, LobbyLayout.FlagCaution, Centre, "", 28, TextAnchor.MiddleLeft, AccentColor).GameObject.SetActive(false);
        LabelAt(page, LobbyNames.MailNote, LobbyLayout.MailNote, Centre, "", 28, TextAnchor.MiddleLeft, DimText).GameObject.SetActive(false);

        var buttons = Fill(page, "buttons").Transform;
        Button(buttons, "Button1", LobbyLayout.SaveButton, Centre, "", settings.save, accent: true);
        Button(buttons, "Button2", LobbyLayout.ShareButton, Centre, "", settings.share);
        Button(buttons, "Button3", LobbyLayout.EmailButton, Centre, "", settings.email);

        // Its button stands on this page, under the flag grid, which covers the page while it is open.
        controls_page(ui, settings);
        flag_grid(page, settings);
        // Hidden only after all the children are in place, so the page later opens as a whole with
        // one SetActive.
        page.GameObject.SetActive(false);
        return settings;
    }

    // Every country code as a flag button in a scrolled grid over the settings; hidden until "myFlag" opens it.
    private static void flag_grid(Transform page, viewSetting settings)
    {
        var grid = Panel(page, LobbyNames.FlagList, LobbyLayout.FlagGrid);
        var view = Fill(grid.Transform, "view", 16);
        // The whole view catches the wheel and drags, not only the flags: between them the panel would take them.
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var scroll = view.AddComponent<ScrollRect>();
        // Only vertical scrolling is allowed, since the content is exactly as wide as the view.
        scroll.Horizontal = false;
        var content = new GameObject("flags", view.Transform) { Layer = Layers.UI }.AddComponent<RectTransform>();
        // Anchored along the view's whole top edge with the pivot on that edge: a SizeDelta of
        // zero gives the view's width, and added height grows downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = LobbyLayout.FlagCell;
        layout.Spacing = new Vector2(14, 14);
        layout.Padding = Padding.All(8);
        // The fitter takes the height from the grid's rows. Without it the content would keep its
        // height of zero and the scroll would have no range.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = view.GetComponent<RectTransform>();
        scroll.Content = content;
        scroll.OnValueChanged.AddListener(_ => settings.show_seen_flags());
        // No flag button is made here; the settings component receives the container and the
        // template to make them from.
        settings._flagContent = content.Transform;
        settings.flag_template = new Prefab("flag_button", () =>
        {
            var button = new GameObject("flag_button") { Layer = Layers.UI };
            button.AddComponent<RectTransform>();
            button.AddComponent<Image>().PreserveAspect = true;
            // Each run of this builder captures its own button, so selectFlag is told which flag
            // was pressed.
            button.AddComponent<Button>().OnClick.AddListener(() => viewSetting.selectFlag(button));
            return button;
        });
        grid.SetActive(false);
    }

    /// <summary>A page over the dimmed lobby: its panel, "Title" and the exit button "btn_exit" with its "text".</summary>
    private static Transform page_frame(Transform ui, string name, Action exit)
    {
        // The replay page uses this frame too, so changes to the title or exit button reach all
        // four pages.
        var page = Overlay(ui, name, LobbyLayout.Page).Transform;
        LabelAt(page, LobbyNames.PageTitle, LobbyLayout.PageTitle, Centre, "", 50, TextAnchor.MiddleLeft);
        Button(page, "btn_exit", LobbyLayout.PageExit, Centre, "", exit, captionName: "text", fontSize: 30);
        return page;
    }

    // One row of the ranking or the hall of fame: place, flag, name, points, and the highlight behind the user's own.
    private static GameObject score_row()
    {
        var row = new GameObject("row") { Layer = Layers.UI };
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(0, LobbyLayout.RowHeight);
        row.AddComponent<Image>().Color = new Color(1, 1, 1, 0.04f);
        // Added before the texts and the flag so that it lies behind them; it stays off until the
        // row is known to be the user's own.
        var back = Fill(row.Transform, LobbyNames.RowHighlight);
        back.AddComponent<Image>().Color = new Color(AccentColor.R, AccentColor.G, AccentColor.B, 0.3f);
        back.SetActive(false);
        // The columns must not overlap: from the left edge, the place spans 16 to 256, the flag
        // 270 to 342 and the nickname 370 to 990.
        row_text(row_part(row.Transform, "rank", 16, 240, LobbyLayout.RowHeight), 30, TextAnchor.MiddleLeft, DimText);
        row_part(row.Transform, LobbyNames.RowFlag, 270, 72, 48).AddComponent<Image>().PreserveAspect = true;
        row_text(row_part(row.Transform, LobbyNames.RowNickname, 370, 620, LobbyLayout.RowHeight), 32, TextAnchor.MiddleLeft, TextColor);
        // Measured from the right edge instead: the points end 24 short of it and begin 284 short
        // of it, so they stay at that side if the row's width changes.
        row_text(row_part(row.Transform, "point", 24, 260, LobbyLayout.RowHeight, right: true), 32, TextAnchor.MiddleRight, AccentColor);
        return row;
    }

    private static void row_text(GameObject obj, int size, TextAnchor alignment, Color color)
    {
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        // One line without markup: a wrapped nickname would run over the fixed row height, and
        // tags in it would be interpreted.
        text.Wrap = false;
        text.RichText = false;
    }

    // A rectangle of the reference layout given relative to another one's bottom-left corner.
    private static Rect relative(Rect r, Rect to) => new(r.X - to.X, r.Y - to.Y, r.Width, r.Height);
}
