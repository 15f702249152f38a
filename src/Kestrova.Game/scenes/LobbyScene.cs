/*
 * Assembles the whole lobby in code: light and stage, models, camera with its controller, sounds,
 * and then the user interface on one canvas. Build is the entry point and calls the other methods
 * in a fixed order. The Lobby_manager made by camera() must exist before the interface, because
 * buttons, chat and pages bind their handlers to it. Canvas children are added from back to front,
 * so the order of calls is also the layering on screen.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;
using static Kestrova.Game.ScreenParts;

namespace Kestrova.Game;

/// <summary>
/// Lays out "LobbyScene": the character on its stage, the camera with the lobby's controller, the lobby
/// screen with its chat, the three pages, the appearance lists and the popups, wired as an editor would
/// have left them.
/// </summary>
public static partial class LobbyScene
{
    public const string Name = "LobbyScene";

    /// <summary>
    /// The camera looks from a height of 1.25 to a point at 0.95 about 4.9 away, a downward tilt of
    /// roughly 3.5 degrees.
    /// </summary>
    private static readonly Vector3 camera_start = new(-0.1f, 1.25f, -4.9f);
    private static readonly Vector3 camera_target = new(0.15f, 0.95f, 0);

    public static void Build()
    {
        lighting();
        LobbyStage.Build();
        var character = CharacterModel.Build(LobbyNames.Character, isBot: false);
        character.Transform.Rotation = MathX.Euler(0, 180, 0); // facing the camera
        var dresser = character.AddComponent<character_skin_test>();

        var drone = DroneModel.Build();
        drone.Name = "drone_display";
        drone.Transform.Position = new Vector3(1.25f, 1.9f, 0.6f);
        drone.Transform.Rotation = MathX.Euler(10, 205, 0);
        drone.Transform.LocalScale = new Vector3(1.6f);
        var stand = new GameObject("gun_display");
        stand.Transform.Position = LobbyStage.StandPoint + new Vector3(0, 0.5f, 0);
        var gun = RifleModel.Build("gun", stand.Transform, isBot: false, withMuzzle: false);
        // Propped upright on its stand, the scope towards the camera.
        gun.Transform.LocalRotation = MathX.Euler(-78, 160, 0);

        var lobby = camera();
        lobby._drone = drone;
        // The controller gets the stand, not the rifle, so turning or moving what it holds leaves
        // the rifle's own tilt on the stand intact.
        lobby._gun = stand;
        sounds();

        var canvas = new GameObject(LobbyNames.Canvas) { Layer = Layers.UI };
        canvas.AddComponent<Canvas>();
        var ui = canvas.Transform;

        // From here on the order is the layering: later children lie over earlier ones and take
        // their clicks. The turn area therefore comes first, the lists and pages follow the
        // lobby's buttons, and the popups follow the pages.
        turn_area(ui, dresser);
        player_info(ui);
        chat(ui, lobby);
        lobby_buttons(ui, lobby);
        replay_button(ui);
        LabelAt(ui, LobbyNames.StartPrompt, LobbyLayout.StartCountdown, Top, "", 180, TextAnchor.MiddleCenter).GameObject.SetActive(false);
        appearance_lists(ui, lobby);
        rank_page(ui, lobby);
        hof_page(ui, lobby);
        replay_page(ui);
        // Kept because the error popup below is closed through settings.close_error; the page must
        // be built before that handler is bound.
        var settings = setting_page(ui);

        Question(ui, LobbyNames.ExitPopup, lobby.quitGame, lobby.close_popup);
        var failures = FailurePopups.AddTo(ui);
        failures.network.OnClick.AddListener(() => hide(dbreq.network_popup));
        failures.update.OnClick.AddListener(() =>
        {
            hide(dbreq.update_popup);
            Application.OpenUrl(v.market_link);
        });
        failures.error.OnClick.AddListener(settings.close_error);

        // Added after the pages and popups so that it can cover them. It starts both transparent
        // and inactive; an active full-screen image could catch clicks even at zero alpha.
        var fade = Fill(ui, LobbyNames.Transition);
        fade.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        fade.SetActive(false);
        MenuFocus.AddTo(ui, AccentColor);
    }

    // The lobby goes on after a failed request: the popup only tells.
    private static void hide(string popup) => GameObject.Require(popup).SetActive(false);

    private static void lighting()
    {
        // The render settings are static and outlast a scene, so they are reset first; a reset
        // after the assignments below would wipe them.
        RenderSettings.Reset();
        // The raw vector is about 1.01 long, so it is normalised to a true unit direction; edited
        // components need not have length 1.
        RenderSettings.LightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.75f, 0.55f));
        RenderSettings.LightColor = new Color(1f, 0.93f, 0.82f);
        RenderSettings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.7f, 0.78f, 0.86f);
        // The point the camera looks at is about 4.9 away, so the character's surroundings stay
        // free of fog. It reaches its end at 40, well inside the far clip of 80.
        RenderSettings.FogStart = 8;
        RenderSettings.FogEnd = 40;
        RenderSettings.SkyTop = new Color(0.24f, 0.42f, 0.7f);
        RenderSettings.SkyHorizon = new Color(0.78f, 0.82f, 0.86f);
    }

    private static Lobby_manager camera()
    {
        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.Position = camera_start;
        eye.Transform.LookAt(camera_target);
        var lens = eye.AddComponent<Camera>();
        lens.FieldOfView = 38;
        lens.NearClip = 0.1f;
        lens.FarClip = 80;
        // The controller sits on the camera's own object, so destroying or disabling that object
        // takes the lobby's logic with it.
        return eye.AddComponent<Lobby_manager>();
    }

    // The countdown's tick and the back key's click; cues play when switched on.
    private static void sounds()
    {
        var holder = new GameObject(LobbyNames.Sounds);
        foreach (var name in new[] { LobbyNames.TouchSound, LobbyNames.SelectSound })
        {
            var cue = new GameObject(name, holder.Transform);
            // Activating the object is what plays the cue. To hear it again, the object has to be
            // switched off and on, since activating an already active one changes nothing.
            SoundClips.Attach(cue, name).PlayOnEnable = true;
            cue.SetActive(false);
        }
    }

    // An invisible pad over the character: a drag that starts on it turns the character, and lifting the
    // finger anywhere ends the turn.
    private static void turn_area(Transform ui, character_skin_test dresser)
    {
        // The colour has zero alpha, so nothing is drawn, but the Image still gives the pointer
        // something to hit.
        var pad = Box(ui, "character_touch", LobbyLayout.CharacterArea, new Color(0, 0, 0, 0), Centre);
        var trigger = pad.AddComponent<EventTrigger>();
        trigger.OnPress.AddListener(_ => dresser.rotate_on());
        trigger.OnRelease.AddListener(_ => dresser.rotate_off());
    }

    private static void player_info(Transform ui)
    {
        Box(ui, LobbyNames.Flag, LobbyLayout.Flag, Color.White, TopLeft).GetComponent<Image>()!.PreserveAspect = true;
        var name = LabelAt(ui, LobbyNames.Nickname, LobbyLayout.Nickname, TopLeft, "", 40, TextAnchor.MiddleLeft);
        // The nickname is free text, so tags in it are shown as they stand.
        name.RichText = false;
    }

    private static void chat(Transform ui, Lobby_manager lobby)
    {
        ScrollList(ui, LobbyNames.ChatField, LobbyNames.ChatContent, LobbyLayout.Chat, BottomLeft, spacing: 2);
        // Found by name, so this must come after ScrollList has created the field under that name.
        lobby._chatField = GameObject.Require(LobbyNames.ChatField);
        lobby.chat_template = new Prefab("chat_row", chat_row);

        var input = Box(ui, LobbyNames.ChatInput, LobbyLayout.ChatInput, FieldColor, BottomLeft).AddComponent<InputField>();
        input.FontSize = 30;
        input.CharacterLimit = 120;
        // The submitted text is dropped here; input_chat takes no argument, and the controller is
        // given the input's object just below.
        input.OnSubmit.AddListener(_ => lobby.input_chat());
        lobby._chatInput = input.GameObject;
    }

    // One chat line: the sender's flag, then the coloured name and the line, wrapped to the list's width.
    private static GameObject chat_row()
    {
        var row = new GameObject("chat_row") { Layer = Layers.UI };
        var rt = row.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(0, 40);
        // Anchored to the top, so the flag stays beside the first line when a long message makes
        // the row taller than its initial 40.
        var flag = row_part(row.Transform, LobbyNames.RowFlag, 4, 42, 28, top: true);
        flag.AddComponent<Image>().PreserveAspect = true;
        var text = new GameObject(LobbyNames.ChatLine, row.Transform) { Layer = Layers.UI };
        text.AddComponent<RectTransform>().Stretch(56, 0, 6, 2);
        var chat = text.AddComponent<Text>();
        chat.FontSize = 26;
        chat.Color = TextColor;
        return row;
    }

    private static void lobby_buttons(Transform ui, Lobby_manager lobby)
    {
        Button(ui, LobbyNames.RankButton, LobbyLayout.RankButton, TopRight, Texts.text(2), lobby.view_rank, fontSize: 30);
        Button(ui, LobbyNames.HofButton, LobbyLayout.HofButton, TopRight, Texts.text(6), lobby.view_hof, fontSize: 30);
        Button(ui, LobbyNames.SettingButton, LobbyLayout.SettingButton, TopRight, Texts.text(9), lobby.view_setting, fontSize: 30);
        // Put together by hand because this button carries a picture in place of a caption.
        var skin = Box(ui, LobbyNames.CustomiseButton, LobbyLayout.SkinButton, ButtonColor, BottomRight);
        skin.AddComponent<Button>().OnClick.AddListener(lobby.view_skinList);
        var wheel = Fill(skin.Transform, "icon", 14).AddComponent<Image>();
        wheel.Sprite = LobbyStage.ColourWheel(v.colorList);
        // The icon lies inside the button and must let the pointer through to it.
        wheel.RaycastTarget = false;
        Button(ui, LobbyNames.StartButton, LobbyLayout.StartButton, BottomRight, "", lobby.go_mainscene, accent: true, captionName: "text", fontSize: 56);
    }

    /// <summary>A child at <paramref name="x"/> from its parent's left edge (or its top-left corner), for rows.</summary>
    private static GameObject row_part(Transform row, string name, float x, float width, float height, bool top = false, bool right = false)
    {
        var obj = new GameObject(name, row) { Layer = Layers.UI };
        var rt = obj.AddComponent<RectTransform>();
        // Anchor and pivot share one point, so x is the exact gap between the parent's edge and
        // the child's. Without top, the child is centred vertically.
        var anchor = new Vector2(right ? 1 : 0, top ? 1 : 0.5f);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        // For right, x is negated to count inwards: 24 puts the child's right edge at -24. With
        // top, the child hangs 6 below the upper edge, so the chat flag (x 4, width 42) spans 4 to
        // 46 across.
        rt.AnchoredPosition = new Vector2(right ? -x : x, top ? -6 : 0);
        rt.SizeDelta = new Vector2(width, height);
        return obj;
    }
}
