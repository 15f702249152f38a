/*
 * Builds the elements the match screen shows on its canvas and connects them to the code that
 * drives them. hud runs the sequence: it finds the canvas, calls the element builders one after
 * another, then makes the sound cues and the UI_manager display, and attaches the button listeners
 * once their targets exist. bind_buttons finds buttons again by their path under the canvas, so
 * names and nesting must agree between it and the builders. Elements that appear on some event are
 * built complete and then switched off. zone_edge_sound stands apart from hud and is called by the
 * scene's Build.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;
using static Kestrova.Game.ScreenElements;

namespace Kestrova.Game;

// The match screen's own elements under "Canvas": read-outs, covers, overlays, markers, the kill feed,
// the result page and the popups, plus the sound cues and the display's components.
public static partial class MainScene
{
    /// <summary>
    /// Sets how many participant markers and how many box markers are made, numbered from 1 to 16.
    /// The head count's opening text "16" is a separate literal and does not follow a change here.
    /// </summary>
    public const int MarkerCount = 16;

    /// <summary>
    /// Anchor for rects measured from the centre of their parent, with x growing to the right and y
    /// upwards.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Has to run after screen_root and controls. It needs the canvas and the drone button's
    /// warning sign from the first, and a Button component on the drone button, which screen_root
    /// does not add.
    /// </summary>
    private static void hud(Camera droneCamera)
    {
        var canvas = GameObject.Require(MatchNames.Canvas).Transform;

        // Full-screen layers lie beneath the controls, which other builders put on the same canvas.
        var back = new[]
        {
            overlay(MatchNames.ZoneFlash, canvas, HudTextures.ZoneVignette),
            overlay(MatchNames.HitFlash, canvas, HudTextures.HitVignette),
            scope(canvas),
            crosshair(canvas),
            hidden(Picture(MatchNames.HitMarker, canvas, HudLayout.HitMarker, HudTextures.HitMarker, Color.White).GameObject),
            Picture(MatchNames.Crosshair, canvas, HudLayout.CentreMark, HudTextures.CentreMark, Color.White).GameObject,
            damage_arrow(canvas),
            markers(canvas),
        };
        // Each call moves a layer to the very front of the sibling list, so the last one moved
        // ends up lowest. Walking the array backwards therefore keeps its written order: for A, B,
        // C the list becomes C, then B C, then A B C. The zone flash is lowest and the drone
        // markers highest of these layers.
        foreach (var layer in back.Reverse()) layer.Transform.SetAsFirstSibling();

        // The ruler hangs under the status bar, so hiding the status bar hides the ruler with it.
        ruler(status_panel(canvas));
        box_button(canvas);
        box_prompt(canvas);
        aim_cover(canvas);
        kill_message(canvas);
        reward(canvas);
        result_page(canvas);
        // Unlike the result page, which switches itself off, this builder returns its popup still
        // active, so it is hidden here.
        exit_popup(canvas).SetActive(false);
        var failures = FailurePopups.AddTo(canvas);
        // With no rect a picture fills its parent. Being added after the elements above, this
        // black sheet is a later sibling and covers them.
        Picture(MatchNames.Transition, canvas, null, null, Color.Black);

        // The drone button's sound listener is attached here, after the listener that controls
        // gave the button, and it relies on running second.
        cue_bindings(canvas, sound_cues());
        // The zone's warning sign on the drone button pulses while it shows.
        canvas.Require("drone/warning").GameObject.AddComponent<effect_blink_image>();

        // The display lives on an object of its own outside the canvas, so switching canvas
        // elements off does not stop it.
        var display = new GameObject(MatchNames.Screen).AddComponent<UI_manager>();
        display.droneCamera = droneCamera;
        display._sprite_armor = HudTextures.RewardArmor;
        display._sprite_hp = HudTextures.RewardHealth;
        display._sprite_bullet = HudTextures.RewardRounds;
        display._sprite_empty = HudTextures.RewardEmpty;
        // Comes after the page, the popups and the display are made, because it looks the buttons
        // up at once and binds several of them to this display instance.
        bind_buttons(canvas, display, failures);

        new GameObject("FPSChecker").AddComponent<FPSChecker>();
    }

    /// <summary>
    /// Hands back the element it was given, so an element can be switched off inside the array
    /// initialiser in hud.
    /// </summary>
    private static GameObject hidden(GameObject element)
    {
        element.SetActive(false);
        return element;
    }

    /// <summary>
    /// Passing no rect stretches the picture over the whole canvas. It starts switched off.
    /// </summary>
    private static GameObject overlay(string name, Transform canvas, Texture picture)
    {
        var image = Picture(name, canvas, null, picture, Color.White);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    // The lens in the middle, black beyond it on every side however wide or tall the window is.
    private static GameObject scope(Transform canvas)
    {
        var scope = Element(MatchNames.Scope, canvas);
        Picture("lens", scope.Transform, HudLayout.ScopeLens, HudTextures.ScopeLens, Color.White);
        // Only the lens's width is read, so the bars fit a square lens. A lens 1000 wide gives r =
        // 500.
        float r = HudLayout.ScopeLens.Size.X / 2;
        // Each bar's centre lies half its own thickness beyond the lens edge, so they meet
        // exactly: with r = 500 the left bar is centred at -2500 and runs from -4500 to -500. The
        // side bars reach 2000 above and below the middle, which is the limit for the height they
        // can cover.
        const float far = 4000;
        Picture("bar_left", scope.Transform, new HudRect(Middle, new(-r - far / 2, 0), new(far, far)), null, Color.Black);
        Picture("bar_right", scope.Transform, new HudRect(Middle, new(r + far / 2, 0), new(far, far)), null, Color.Black);
        // The top and bottom bars are just as wide as the lens, since the side bars already fill
        // the corners.
        Picture("bar_top", scope.Transform, new HudRect(Middle, new(0, r + far / 2), new(2 * r, far)), null, Color.Black);
        Picture("bar_bottom", scope.Transform, new HudRect(Middle, new(0, -r - far / 2), new(2 * r, far)), null, Color.Black);
        scope.SetActive(false);
        return scope;
    }

    /// <summary>
    /// A sibling of the scope rather than its child, so showing or hiding the scope leaves it
    /// unchanged and it has to be switched separately.
    /// </summary>
    private static GameObject crosshair(Transform canvas)
    {
        var image = Picture(MatchNames.ScopeCrosshair, canvas, HudLayout.Crosshair, HudTextures.Reticle, Color.Black);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    private static GameObject damage_arrow(Transform canvas)
    {
        var image = Picture(MatchNames.HitArrow, canvas, HudLayout.DamageArrow, HudTextures.DamageArrow, Color.White);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    // The drone view's markers, positioned in screen pixels by the display; shown only with the drone view.
    private static GameObject markers(Transform canvas)
    {
        var layer = Element(MatchNames.DroneMarkers, canvas);
        // Markers start 2000 below the middle, so one that has not been positioned yet does not
        // appear in the centre when the layer is shown.
        for (int k = 1; k <= MarkerCount; k++)
            Picture(MatchNames.ParticipantMarker(k), layer.Transform, new HudRect(Middle, new(0, -2000), HudLayout.EnemyMarkerSize), HudTextures.EnemyMarker, Color.White);
        // Box markers are added after the participants' markers, so they come later in the sibling
        // order.
        for (int k = 1; k <= MarkerCount; k++)
            Picture(MatchNames.BoxMarker(k), layer.Transform, new HudRect(Middle, new(0, -2000), HudLayout.BoxMarkerSize), HudTextures.BoxMarker, Color.White);
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// Builds both panels with opening values that stand until something writes to the read-outs,
    /// and returns the bar's transform so that hud can hang the ruler under it.
    /// </summary>
    private static Transform status_panel(Transform canvas)
    {
        var status = Element(MatchNames.StatusBar, canvas);
        var vitals = Picture("vitals", status.Transform, HudLayout.Vitals, HudTextures.Panel, HudLayout.Panel).Transform;
        readout(vitals, 0, "armor", HudTextures.ArmorIcon, HudTextures.Armor, MatchNames.ArmorReadout, "0");
        readout(vitals, 1, MatchNames.HpIcon, HudTextures.HealthIcon, Color.White, MatchNames.HpReadout, "100");
        readout(vitals, 2, MatchNames.BulletIcon, HudTextures.BulletIcon, new Color(1, 1, 1, 0.5f), MatchNames.BulletReadout, "∞");

        var tally = Picture("tally", status.Transform, HudLayout.Tally, HudTextures.Panel, HudLayout.Panel).Transform;
        counter(tally, 0, "players", HudTextures.PlayersIcon, MatchNames.HeadCount, "16");
        counter(tally, 1, "kills", HudTextures.KillsIcon, MatchNames.KillCount, "0");
        return status.Transform;
    }

    // One row of the vitals panel: the icon, then its number.
    private static void readout(Transform panel, int row, string icon, Texture picture, Color tint, string text, string initial)
    {
        // The row's centre, measured down from the panel's top edge after a margin of 14. With a
        // row height of 60 the three rows would centre at -44, -104 and -164. Rects here are
        // placed by their top left corner, so each element adds half its own height to sit centred
        // on the row.
        float y = -14 - row * HudLayout.RowHeight - HudLayout.RowHeight / 2;
        Picture(icon, panel, new HudRect(new(0, 1), new(22, y + HudLayout.IconSize / 2), new(HudLayout.IconSize, HudLayout.IconSize)), picture, tint);
        Label(text, panel, new HudRect(new(0, 1), new(84, y + HudLayout.RowHeight / 2), new(160, HudLayout.RowHeight)),
            initial, (int)HudLayout.ReadoutFont, Color.White, TextAnchor.MiddleLeft);
    }

    // One half of the tally panel: an icon and a count side by side.
    private static void counter(Transform panel, int half, string icon, Texture picture, string text, string initial)
    {
        // The halves start at 18 and 183. In the first, the count begins at 76 and is 96 wide,
        // ending at 172, which leaves 11 before the second half's icon. A longer count or a larger
        // icon has to respect that spacing.
        float x = 18 + half * 165;
        Picture(icon, panel, new HudRect(new(0, 0.5f), new(x, 0), new(HudLayout.IconSize, HudLayout.IconSize)), picture, Color.White);
        Label(text, panel, new HudRect(new(0, 0.5f), new(x + 58, 0), new(96, 60)), initial, (int)HudLayout.ReadoutFont, Color.White, TextAnchor.MiddleLeft);
    }

    private static void ruler(Transform status)
    {
        var strip = Picture(MatchNames.Compass, status, HudLayout.Ruler, null, HudLayout.Panel with { A = 0.35f }).GameObject;
        // Clips the marks at the strip's edges, so a mark placed beyond them is cut off instead of
        // showing over the rest of the screen.
        strip.AddComponent<RectMask>();
        for (int e = 0; e < 5; e++)
        {
            // The starting position comes from rulerManager's own MarkX, so the layout and the
            // component that owns the marks share one formula. The text stays blank here.
            var mark = Label(MatchNames.CompassMark(e), strip.Transform, new HudRect(Middle, new(rulerManager.MarkX(e), 6), new(120, 44)),
                "", HudLayout.RulerFont, Color.White, TextAnchor.MiddleCenter);
            // The tick is a child of its mark and moves with it, whereas the pointer below belongs
            // to the strip and stays in the middle.
            Picture("tick", mark.Transform, new HudRect(new(0.5f, 0), new(0, -16), new(4, 14)), null, Color.White);
        }
        Picture("ruler_pointer", strip.Transform, new HudRect(new(0.5f, 0), new(0, 0), new(6, 22)), null, HudLayout.Accent);
        // Added last, so the five marks already exist when the component starts.
        strip.AddComponent<rulerManager>();
    }

    private static void box_button(Transform canvas)
    {
        var button = Button(MatchNames.BoxButton, canvas, HudLayout.BoxButton, HudLayout.Accent with { A = 0.9f }, HudTextures.CrateIcon);
        // Covers the whole button, having no rect of its own. A fill amount of 0 means none of it
        // is drawn at first.
        var cover = Picture(MatchNames.Cover, button.Transform, null, HudTextures.Panel, new Color(0, 0, 0, 0.6f));
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Radial360;
        cover.FillOrigin = 2;
        cover.FillAmount = 0;
        button.GameObject.SetActive(false);
    }

    /// <summary>The key that opens the box in reach, as its prompt shows it.</summary>
    public const string BoxKey = "E";

    private static void box_prompt(Transform canvas)
    {
        var rect = HudLayout.BoxPrompt;
        var prompt = Picture(MatchNames.BoxPrompt, canvas, rect, HudTextures.Panel, HudLayout.Panel).GameObject;
        // The key cap is a square that leaves 8 above and below it, matching its offset of 8 from
        // the left. A prompt 64 high gives a cap of 48.
        float cap = rect.Size.Y - 16;
        var key = Picture("key", prompt.Transform, new HudRect(new(0, 0.5f), new(8, 0), new(cap, cap)), HudTextures.Panel, Color.White);
        Label("Text", key.Transform, null, BoxKey, HudLayout.BoxPromptFont, HudLayout.Card, TextAnchor.MiddleCenter);
        // The text starts 20 to the right of the cap and ends 12 short of the prompt's right edge,
        // whatever the prompt's width. Its name is the same as the label on the key, so the two
        // differ just by path: "Text" and "key/Text".
        var text = Label("Text", prompt.Transform, new HudRect(new(0, 0.5f), new(cap + 28, 0), new(rect.Size.X - cap - 40, rect.Size.Y)),
            "", HudLayout.BoxPromptFont, Color.White, TextAnchor.MiddleLeft);
        text.Wrap = false;
        prompt.SetActive(false);
    }

    // The cover over the aim control that empties during the second after a shot.
    private static void aim_cover(Transform canvas)
    {
        var aim = canvas.FindDeep(MatchNames.AimStick);
        // The stick comes from the controls' builder. Where the canvas has none, no cover is made
        // and the rest of the screen is still built.
        if (aim == null) return;
        var cover = Picture(MatchNames.Cover, aim, HudLayout.AimButton, ControlTextures.Disc, new Color(0, 0, 0, 0.55f));
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Radial360;
        cover.FillOrigin = 2;
        cover.GameObject.SetActive(false);
    }

    private static void kill_message(Transform canvas)
    {
        // The panel's own text is the headline, drawn over the panel's colour.
        var panel = Picture(MatchNames.KillMessage, canvas, HudLayout.KillMessage, null, HudLayout.Panel).GameObject;
        Picture("bar", panel.Transform, new HudRect(new(0.5f, 1), Vector2.Zero, new(HudLayout.KillMessage.Size.X, 6)), null, HudLayout.Accent);
        // The headline sits on the panel's own object, so it is found as a component of the panel
        // and not as a child.
        var headline = panel.AddComponent<Text>();
        headline.FontSize = HudLayout.HeadlineFont;
        headline.Color = HudTextures.Gold;
        headline.Alignment = TextAnchor.UpperCenter;
        headline.Wrap = false;
        Picture(MatchNames.EnemyFlag, panel.Transform, new HudRect(new(0, 0), new(40, 24), new(84, 56)), null, Color.White).PreserveAspect = true;
        // The name starts at 140, which is 16 past the flag's right edge at 124, and stops 24
        // before the panel's right edge.
        float line = HudLayout.KillMessage.Size.X - 140 - 24;
        Label(MatchNames.EnemyName, panel.Transform, new HudRect(new(0, 0), new(140, 20), new(line, 64)), "", HudLayout.LineFont, HudLayout.Muted, TextAnchor.MiddleLeft).Wrap = false;
        // The count sits in the headline's row, at the right.
        var number = Label(MatchNames.KillNumber, panel.Transform, new HudRect(new(1, 1), new(-24, -22), new(150, 56)), "", HudLayout.LineFont, HudLayout.Accent, TextAnchor.MiddleRight);
        number.GameObject.AddComponent<effect_blink_text>();
        panel.SetActive(false);
    }

    // The reward picture is the panel itself; its amount stands to its right.
    private static void reward(Transform canvas)
    {
        var rect = HudLayout.Reward;
        // Turns the wide rect into a square as high as the rect and slides it to the rect's left
        // end. For a centred rect of 300 by 100 the square is 100 wide and moves left by 100,
        // covering -150 to -50.
        var picture = Picture(MatchNames.KillReward, canvas, rect with { Size = new(rect.Size.Y, rect.Size.Y), Position = rect.Position - new Vector2((rect.Size.X - rect.Size.Y) / 2, 0) }, null, Color.White);
        picture.PreserveAspect = true;
        // Fills the rest of the original rect. In the 300 by 100 example the label is 188 wide and
        // ends 200 beyond the picture, which leaves a gap of 12 between them.
        var amount = Label("Text", picture.Transform, new HudRect(new(1, 0.5f), new(rect.Size.X - rect.Size.Y, 0), new(rect.Size.X - rect.Size.Y - 12, rect.Size.Y)),
            "", 52, Color.White, TextAnchor.MiddleLeft);
        amount.Wrap = false;
        picture.GameObject.SetActive(false);
    }

    private static void result_page(Transform canvas)
    {
        var page = Picture(MatchNames.Result, canvas, null, null, HudLayout.Dim).GameObject;
        // Makes the dimmed page catch the pointer, so presses do not fall through to the controls
        // beneath it.
        page.GetComponent<Image>()!.RaycastTarget = true;
        card(page.Transform, HudLayout.ResultCard);

        // Height of the card's top edge above the page's middle. Each line is placed by
        // subtracting its distance from that edge: on a card 1000 high, top is 500 and the
        // headline centres at 400.
        float top = HudLayout.ResultCard.Size.Y / 2;
        Label(MatchNames.ResultText, page.Transform, new HudRect(Middle, new(0, top - 100), new(900, 110)), "", 84, HudTextures.Gold, TextAnchor.MiddleCenter);
        Label(MatchNames.ResultNickname, page.Transform, new HudRect(Middle, new(0, top - 200), new(900, 60)), "", 40, Color.White, TextAnchor.MiddleCenter);
        Label(MatchNames.ResultRank, page.Transform, new HudRect(Middle, new(0, top - 290), new(900, 80)), "", 60, Color.White, TextAnchor.MiddleCenter);
        Label(MatchNames.ResultPoints, page.Transform, new HudRect(Middle, new(0, top - 380), new(900, 80)), "", 60, HudTextures.Gold, TextAnchor.MiddleCenter);

        // Shares the points line's height and stands to its right. It is switched off on its own,
        // so showing the page does not show it.
        var bonus = Picture(MatchNames.ResultBonus, page.Transform, new HudRect(Middle, new(330, top - 380), new(110, 110)), HudTextures.BonusBadge, Color.White).GameObject;
        Label("Text", bonus.Transform, new HudRect(new(0.5f, 0), new(0, -30), new(140, 40)), "×2", 30, HudTextures.Gold, TextAnchor.MiddleCenter);
        bonus.SetActive(false);

        Picture(MatchNames.EnemyFlag, page.Transform, new HudRect(Middle, new(-330, top - 470), new(84, 56)), null, Color.White).PreserveAspect = true;
        Label(MatchNames.EnemyName, page.Transform, new HudRect(Middle, new(40, top - 470), new(640, 64)), "", 34, HudLayout.Muted, TextAnchor.MiddleLeft);
        watch_button(page.Transform, top);

        // Keeps the configured size but replaces anchor and position, putting the row's centre 110
        // above the card's bottom edge.
        var buttons = Element("buttons", page.Transform, HudLayout.ResultButtons with { Anchor = Middle, Position = new(0, -top + 110) });
        // Three buttons and two gaps exactly fill the row. For a row of 600 and buttons of 160 the
        // gap is 60, so the outer buttons centre at ±220 and end at ±300.
        float size = HudLayout.ResultButtonSize, gap = (HudLayout.ResultButtons.Size.X - 3 * size) / 2;
        Button("btn_lobby", buttons.Transform, new HudRect(Middle, new(-size - gap, 0), new(size, size)), HudLayout.Accent, HudTextures.HomeIcon);
        Button("btn_store", buttons.Transform, new HudRect(Middle, Vector2.Zero, new(size, size)), HudLayout.ButtonColour, HudTextures.StoreIcon);
        Button("btn_quit", buttons.Transform, new HudRect(Middle, new(size + gap, 0), new(size, size)), HudLayout.ButtonColour, HudTextures.QuitIcon);
        page.SetActive(false);
    }

    // Beside the one who took the user down: watch the match go on over that one's shoulder, with a bar to go back or home.
    private static void watch_button(Transform page, float top)
    {
        var watch = Button(KillerWatchButton, page, new HudRect(Middle, new(420, top - 460), new(96, 96)), HudLayout.ButtonColour, HudTextures.WatchIcon);
        Label("Text", watch.Transform, new HudRect(new(0.5f, 0), new(0, -26), new(200, 40)), Texts.text(KillerWatch.WatchText), 28, HudLayout.Muted, TextAnchor.MiddleCenter);
        watch.GameObject.SetActive(false);

        // The bar is placed on the page's parent, the canvas, so it can stay visible while the
        // result page is hidden. Placed inside the page, it would vanish with it.
        var bar = Picture("killer_watch", page.Parent!, new HudRect(new(0.5f, 1), new(0, -200), new(760, 96)), null, HudLayout.Panel).GameObject;
        var name = Label("Text", bar.Transform, new HudRect(Middle, new(-90, 0), new(540, 80)), "", 34, Color.White, TextAnchor.MiddleLeft);
        // Shows the text literally, so markup characters in a name are not read as formatting.
        name.RichText = false;
        var back = Button("btn_back", bar.Transform, new HudRect(Middle, new(250, 0), new(80, 80)), HudLayout.ButtonColour, HudTextures.WatchIcon);
        var home = Button("btn_lobby", bar.Transform, new HudRect(Middle, new(340, 0), new(80, 80)), HudLayout.Accent, HudTextures.HomeIcon);
        var watcher = bar.AddComponent<KillerWatch>();
        watcher._result = page.GameObject;
        watcher._name = name;
        // These three listeners are attached here because the buttons and the watcher are at hand.
        // The bar's "btn_lobby" is a different button from the one in the result page's row, which
        // bind_buttons finds by path.
        watch.OnClick.AddListener(watcher.watch);
        back.OnClick.AddListener(watcher.back);
        home.OnClick.AddListener(UI_manager.go_lobby);
        bar.SetActive(false);
    }

    /// <summary>The result page's watch button, shown to a user who is out.</summary>
    public const string KillerWatchButton = "btn_watch";

    // A flat card with the accent along its top edge.
    private static void card(Transform parent, HudRect rect)
    {
        var card = Picture("card", parent, rect, null, HudLayout.Card).Transform;
        Picture("bar", card, new HudRect(new(0.5f, 1), Vector2.Zero, new(rect.Size.X, 8)), null, HudLayout.Accent);
    }

    // A dimmed screen with a card: the question "Text", "Button1" to leave and "Button2" to stay.
    private static GameObject exit_popup(Transform canvas)
    {
        var popup = Picture(MatchNames.ExitPopup, canvas, null, null, HudLayout.Dim).GameObject;
        popup.GetComponent<Image>()!.RaycastTarget = true;
        card(popup.Transform, HudLayout.PopupCard);
        var size = HudLayout.PopupCard.Size;
        // Reaches from 35 below the card's top edge down to 155 above its bottom edge. The buttons
        // start 40 above the bottom, so they stay clear of the text while they are at most 115
        // high.
        var message = Label("Text", popup.Transform, new HudRect(Middle, new(0, 60), new(size.X - 80, size.Y - 190)), "", 38, Color.White, TextAnchor.MiddleCenter);
        message.RichText = false;
        float y = -size.Y / 2 + 40 + HudLayout.PopupButtonSize.Y / 2;
        // Half a button plus 20 on either side of the middle leaves 40 between the two buttons.
        float x = HudLayout.PopupButtonSize.X / 2 + 20;
        Button("Button1", popup.Transform, new HudRect(Middle, new(-x, y), HudLayout.PopupButtonSize), HudLayout.Accent, null, "");
        Button("Button2", popup.Transform, new HudRect(Middle, new(x, y), HudLayout.PopupButtonSize), HudLayout.ButtonColour, null, "");
        return popup;
    }

    /// <summary>
    /// Finds each button by its path under the canvas, including ones whose parents are already
    /// switched off. Some paths are written out as literals, so renaming an element or moving it to
    /// another parent must be matched here.
    /// </summary>
    private static void bind_buttons(Transform canvas, UI_manager display, FailurePopups.Buttons failures)
    {
        Button on(string path) => canvas.Require<Button>(path);
        on(MatchNames.BoxButton).OnClick.AddListener(UI_manager.open_scanned_box);
        on("result/buttons/btn_lobby").OnClick.AddListener(UI_manager.go_lobby);
        on("result/buttons/btn_store").OnClick.AddListener(display.confirmUpdate);
        on("result/buttons/btn_quit").OnClick.AddListener(display.quitGame);
        on("exit_popup/Button1").OnClick.AddListener(UI_manager.go_lobby);
        on("exit_popup/Button2").OnClick.AddListener(display.close_popup);
        // A failed report leaves the match screen as it was: the popup closes and the result page stays.
        failures.update.OnClick.AddListener(display.confirmUpdate);
        // The popup is looked up when the button is clicked, not when the listener is attached.
        failures.network.OnClick.AddListener(() => canvas.Require(dbreq.network_popup).GameObject.SetActive(false));
        failures.error.OnClick.AddListener(() => canvas.Require(dbreq.error_popup).GameObject.SetActive(false));
    }

    // The cues the display and the controls play; the bullets' cues are made by their own builder.
    private static soundManager sound_cues()
    {
        // Makes a cue and routes its source to a bus. Unless told otherwise a cue plays once and
        // goes to the effects bus; the ambience and the drone's flight loop on the ambience bus,
        // while the running loop stays with the effects.
        GameObject cue(string name, bool loop = false, AudioBus bus = AudioBus.Effects)
        {
            var obj = SoundCues.Cue(name, loop);
            obj.GetComponent<AudioSource>()!.Bus = bus;
            return obj;
        }
        // Reuses the sound root if another builder has already made it, so that cues placed under
        // it earlier can be found below.
        var sound = GameObject.Find(SoundCues.Root) ?? new GameObject(SoundCues.Root);
        var switcher = sound.AddComponent<soundManager>();
        switcher._ambience = cue(SoundClips.Ambience, loop: true, bus: AudioBus.Ambience);
        switcher._drone_flying = cue("drone_flying", loop: true, bus: AudioBus.Ambience);
        switcher._run = cue("run", loop: true);
        switcher._aiming = cue("aiming");
        switcher._drone_start = cue("drone_start");
        switcher._drone_confirm = cue("drone_confirm");
        switcher._fire = cue(MatchNames.FireSound);
        switcher._hitman = cue("hitman");
        switcher._notice = cue("notice");
        switcher._reward = cue("reward");
        switcher._walk1 = cue("walk1");
        switcher._walk2 = cue("walk2");
        switcher._walk3 = cue("walk3");
        switcher._walk4 = cue("walk4");
        // Held here when the bullets' builder has made them.
        switcher._headshot = sound.Transform.Find("headshot")?.GameObject;
        // Looked up once, among the root's children at this moment. The field stays null if there
        // is no such child, and a cue made later is not picked up.
        switcher._hit = sound.Transform.Find("hit")?.GameObject;
        switcher._hit_terrain = sound.Transform.Find("hit_terrain")?.GameObject;
        return switcher;
    }

    // The zone's wall hums from its nearest point while the user's view is near it.
    private static void zone_edge_sound(GameObject zone, Transform rig)
    {
        var hum = SoundCues.Cue("zone_edge", loop: true);
        PlacedSounds.Edge(hum.GetComponent<AudioSource>()!);
        var edge = new GameObject("zone_edge_sound").AddComponent<ZoneEdgeSound>();
        edge.zone = zone;
        // The main camera carries the scene's AudioListener, so nearness to the wall is judged
        // from the point the user hears from.
        edge.listener = rig.Find(MatchNames.MainCamera);
        edge.hum = hum;
    }

    // The one-shot cues of the controls: raising the scope, launching the drone, confirming its spot.
    private static void cue_bindings(Transform canvas, soundManager sounds)
    {
        // The aim button is optional: if it or its Button component is missing, the chain stops
        // and no cue is bound. The drone button below is required.
        canvas.FindDeep(MatchNames.AimButton)?.GameObject.GetComponent<Button>()?.OnPress.AddListener(_ => sounds.sound_aiming());
        // The button's own routine has already turned the view when this runs: only an opening sounds.
        canvas.Require<Button>(MatchNames.DroneButton).OnClick.AddListener(() =>
        {
            // The flag is read after the click has been handled, so true means this click opened
            // the drone view and false means it closed it.
            if (v.is_drone) sounds.sound_drone_start();
        });
        // Sounds on release of the target, not on press, and is skipped when the target or its
        // EventTrigger is absent.
        canvas.FindDeep(MatchNames.DroneTarget)?.GameObject.GetComponent<EventTrigger>()?.OnRelease.AddListener(_ => sounds.sound_drone_confirm());
    }
}
