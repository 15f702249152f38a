using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The lobby half: the screen between matches with the user's flag and name, the page buttons, the exit
/// question on the back key, and the start countdown that fades into the match. It sits on the lobby camera.
/// </summary>
public partial class Lobby_manager
{
    private const float countdown_seconds = 10;
    private const float fade_seconds = 1;

    public GameObject? _btn_start;
    public GameObject? _text_start;
    public GameObject? _transition;
    public float transition_time = 0;
    public float start_delay = countdown_seconds;
    public bool is_start;
    public GameObject? _pageRank, _pageHof, _pageSetting;
    public GameObject? obj;
    public Transform? _chatContent;
    public Prefab? chat_template;
    public GameObject? _chatField, _chatInput;
    public GameObject? _skinList, _decalList;
    public float camera_move = -0.1f;
    public GameObject? _drone, _gun;
    public GameObject? _decalColor;
    public GameObject? _startBtn, _rankBtn, _hofBtn, _settingBtn, _customizeBtn;
    public float escape_cooltime = 1;
    public bool is_escape;
    public GameObject? _touch_sound;
    public float countdown_timer = 1;

    private GameObject? exit_popup;
    private GameObject? select_sound;
    private bool typing;

    protected override void Awake() => Application.TargetFrameRate = 30;

    protected override void Start()
    {
        reset_match_fields();

        Require(LobbyNames.StartButton).Transform.Require<Text>("text").Content = Texts.text(1);
        exit_popup = Require(LobbyNames.ExitPopup);
        exit_popup.Transform.Require<Text>("Text").Content = Texts.text(16);
        exit_popup.Transform.Require<Text>("Button1/Text").Content = Texts.text(18);
        exit_popup.Transform.Require<Text>("Button2/Text").Content = Texts.text(19);

        view_lobbyInfo();

        _pageRank = Require(LobbyNames.RankPage);
        _pageHof = Require(LobbyNames.HofPage);
        _pageSetting = Require(LobbyNames.SettingPage);
        _skinList = Require(LobbyNames.SkinList);
        _decalList = Require(LobbyNames.DecalList);
        _decalColor = Require(LobbyNames.DecalColour);
        _text_start = Require(LobbyNames.StartPrompt);
        _transition = Require(LobbyNames.Transition);
        _btn_start = _startBtn = Require(LobbyNames.StartButton);
        _rankBtn = Require(LobbyNames.RankButton);
        _hofBtn = Require(LobbyNames.HofButton);
        _settingBtn = Require(LobbyNames.SettingButton);
        _customizeBtn = Require(LobbyNames.CustomiseButton);
        _chatContent = Require(LobbyNames.ChatContent).Transform;
        _touch_sound = Require(LobbyNames.Sounds).Transform.Require(LobbyNames.TouchSound).GameObject;
        select_sound = Require(LobbyNames.Sounds).Transform.Require(LobbyNames.SelectSound).GameObject;

        _transition.SetActive(false);
        _transition.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0);
        transition_time = 0;
        start_delay = countdown_seconds;

        initPlayerInfo();
        InvokeRepeating(getChatinfo, 0, 1);
    }

    protected override void Update()
    {
        back_key();
        countdown();
        fade();
        show_chat_rows();
        send_waiting_post();

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (camera_move - p.X) * 0.1f, p.Y, p.Z);
    }

    // The text fields take their keys before the frame: remembered here, the next frame knows whether an
    // Escape was meant for a field.
    protected override void LateUpdate() => typing = EventSystem.Current?.FocusedField != null;

    /// <summary>A stored flag reserved for hall-of-fame members goes back to the public fallback when the user is not one.</summary>
    public void initPlayerInfo()
    {
        Log.Debug("플레이어정보 초기화");
        if (v.is_hof || !(v.user_country_code?.StartsWith('!') ?? false)) return;
        v.user_country_code = "AFG";
        StartCoroutine(dbreq.settingSave("4"));
        view_lobbyInfo();
    }

    /// <summary>Shows the user's flag and nickname; the settings page calls it after a save.</summary>
    public static void view_lobbyInfo()
    {
        show_flag(GameObject.Require<Image>(LobbyNames.Flag), v.user_country_code);
        var name = GameObject.Require<Text>(LobbyNames.Nickname);
        name.RichText = false;
        name.Content = v.user_nickname ?? "";
    }

    public void view_rank()
    {
        if (_pageRank!.ActiveSelf)
        {
            _pageRank.SetActive(false);
            return;
        }
        v.ranklist.Clear();
        StartCoroutine(dbreq.rankinfo("1", "0"));
        _pageRank.SetActive(true);
    }

    public void view_hof() => _pageHof!.SetActive(!_pageHof.ActiveSelf);

    public void view_setting()
    {
        v.old_nickname = v.user_nickname;
        v.old_country_code = v.user_country_code;
        v.old_lang_code = v.lang_code;
        _pageSetting!.SetActive(true);
    }

    public void open_popup() => exit_popup!.SetActive(true);

    public void close_popup() => exit_popup!.SetActive(false);

    public void quitGame() => Application.Quit();

    /// <summary>"flag/" + code; a code from the server is only a key into the flags, so a strange one loads nothing.</summary>
    public static Texture? flag_image(string? code) => string.IsNullOrEmpty(code) ? null : Resources.Load<Texture>("flag/" + code);

    /// <summary>Puts a flag on an image; without a picture the image shows as a faint empty frame, not a white block.</summary>
    public static void show_flag(Image image, string? code) => show_picture(image, flag_image(code));

    public static void show_picture(Image image, Texture? picture)
    {
        image.Sprite = picture;
        image.Color = picture != null ? Color.White : no_picture;
    }

    private static readonly Color no_picture = new(1, 1, 1, 0.12f);

    // Held, the back key acts once a second: it closes whatever page is open, or asks whether to leave.
    private void back_key()
    {
        if (is_escape)
        {
            escape_cooltime -= Time.DeltaTime;
            if (escape_cooltime < 0)
            {
                escape_cooltime = 1;
                is_escape = false;
            }
        }
        if (!Input.BackHeld || is_escape || FailurePopups.AnyOpen()) return;
        is_escape = true;
        if (typing || ControlsPage.Capturing) return; // it only ended the typing in a field, or a key button's wait
        restart(select_sound);
        // The controls page stands over the settings page: back goes to the settings page.
        if (GameObject.Find(LobbyScene.ControlsPageName) is { ActiveSelf: true } controls)
        {
            controls.SetActive(false);
            return;
        }
        if (GameObject.Find(LobbyScene.ReplayPage) is { ActiveSelf: true } replays)
        {
            replays.SetActive(false);
            return;
        }
        bool skin_open = _skinList!.ActiveSelf;
        if (!_pageRank!.ActiveSelf && !_pageHof!.ActiveSelf && !_pageSetting!.ActiveSelf && !skin_open) open_popup();
        foreach (var page in new[] { _pageRank, _pageHof, _pageSetting })
            if (page!.ActiveSelf) page.SetActive(false);
        if (skin_open) view_skinList();
    }

    private void countdown()
    {
        if (!is_start) return;
        start_delay -= Time.DeltaTime;
        int shown = (int)MathF.Ceiling(start_delay);
        if (_text_start!.GetComponent<Text>() is { } label) label.Content = shown.ToString();
        foreach (var button in new[] { _customizeBtn, _rankBtn, _hofBtn, _settingBtn }) button!.SetActive(false);
        if (shown <= 5)
        {
            countdown_timer -= Time.DeltaTime;
            if (countdown_timer < 0)
            {
                countdown_timer = 1;
                restart(_touch_sound);
            }
        }
        if (start_delay < 0)
        {
            start_delay = 3;
            is_start = false;
            _transition!.SetActive(true);
        }
    }

    private void fade()
    {
        if (!_transition!.ActiveSelf) return;
        transition_time += Time.DeltaTime;
        _transition.GetComponent<Image>()!.Color = new Color(0, 0, 0, Math.Min(transition_time / fade_seconds, 1));
        if (transition_time > fade_seconds && SceneManager.PendingLoad == null) SceneManager.LoadScene("MainScene");
    }

    // A sound cue plays when switched on, so switching it off and on again plays it from the start.
    private static void restart(GameObject? cue)
    {
        if (cue == null) return;
        cue.SetActive(false);
        cue.SetActive(true);
    }
}
