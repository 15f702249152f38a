using System.Collections;
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The settings page: nickname, flag and display language, saved together as the whole profile (an
/// accepted save reloads the title in the new language), plus the store link and the support e-mail.
/// A change that is refused, fails, or is left unsaved goes back to what the page opened with, so no
/// half-chosen profile travels with a later save of the appearance.
/// </summary>
public partial class viewSetting : Component
{
    /// <summary>The language list's entries, each in its own language, in the order of the language table.</summary>
    public static readonly string[] language_names = ["ENGLISH", "한국어", "日本語", "繁體中文", "簡體中文", "Français", "Deutsch", "español"];
    private static readonly int[] language_codes = LanguageTable.entries.Select(e => e.code).ToArray();

    public Prefab? flag_template;
    public Transform? _flagContent;
    public static GameObject? _flagList;
    public GameObject? obj;
    public static Image? _flag;
    public static Text? flag_caution;

    // The grid's buttons whose flags are not loaded yet: a picture is decoded once its cell comes into view,
    // so the open grid holds the pictures of the rows it shows, not of every country.
    private readonly List<GameObject> unseen_flags = new();
    private InputField? nickname_input;
    private Dropdown? language_list;
    private Coroutine? saving;
    private bool accepted;

    protected override void Start()
    {
        var page = Transform;
        _flagList = page.Require(LobbyNames.FlagList).GameObject;
        _flag = GameObject.Require(LobbyNames.MyFlag).GetComponent<Image>();
        Lobby_manager.show_flag(_flag!, v.user_country_code);
        flag_caution = page.Require(LobbyNames.FlagCaution).GameObject.GetComponent<Text>();

        label(page, LobbyNames.PageTitle, Texts.text(9));
        label(page, LobbyNames.PageExitLabel, Texts.text(8));
        label(page, "settings/setting1", Texts.text(10));
        var current = GameObject.Require<Text>(LobbyNames.CurrentNickname);
        current.RichText = false;
        current.Content = v.user_nickname ?? "";
        label(page, "settings/setting2", Texts.text(11));
        label(page, "settings/setting3", Texts.text(12));
        label(page, "buttons/Button1/Text", Texts.text(13));
        label(page, "buttons/Button2/Text", Texts.text(14));
        label(page, "buttons/Button3/Text", Texts.text(15));
        label(page, LobbyScene.ControlsButton + "/Text", Texts.text(ControlsPage.TitleText));

        nickname_input = page.Require(LobbyNames.NicknameField).GameObject.GetComponent<InputField>();
        nickname_input!.Text = v.user_nickname ?? "";

        language_list = page.Require(LobbyNames.LanguageList).GameObject.GetComponent<Dropdown>();
        language_list!.ClearOptions();
        language_list.AddOptions(language_names);
        language_list.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(language_codes, v.lang_code)));

        foreach (var country in v.countrylist)
        {
            obj = Instantiate(flag_template!, Vector3.Zero, Quaternion.Identity, _flagContent);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalScale = Vector3.One;
            // The button keeps its code: a flag without a picture must still be choosable by it.
            obj.Name = country.country_code ?? "";
            unseen_flags.Add(obj);
        }
    }

    /// <summary>Coming back to the page shows what is in effect now, not what was typed and left.</summary>
    protected override void OnEnable()
    {
        if (nickname_input != null) show_current(); // the first showing fills the page in Start
    }

    private void show_current()
    {
        nickname_input!.Text = v.user_nickname ?? "";
        language_list!.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(language_codes, v.lang_code)));
        Lobby_manager.show_flag(_flag!, v.user_country_code);
        flag_caution!.GameObject.SetActive(false);
        _flagList!.SetActive(false);
    }

    /// <summary>Closed by its exit button or the back key, or hidden while a save waits: what was not accepted goes back.</summary>
    protected override void OnDisable()
    {
        if (accepted) return; // the title reloads with the new profile
        if (saving is { IsDone: false }) StopCoroutine(saving);
        put_back_old();
    }

    public void changeNickname() => v.user_nickname = nickname_input!.Text;

    public void openFlagList()
    {
        _flagList!.SetActive(!_flagList.ActiveSelf);
        show_seen_flags();
    }

    /// <summary>Loads the flags of the cells the open grid shows; the grid calls it whenever it scrolls.</summary>
    public void show_seen_flags()
    {
        if (unseen_flags.Count == 0 || !_flagList!.ActiveInHierarchy) return;
        var content = RectTransform.Of(_flagContent!.GameObject);
        // Opened in this frame, the grid's cells may not be laid out yet.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var view = RectTransform.Of(_flagContent.Parent!.GameObject).GetScreenCorners();
        content.ScreenPointToLocal(view[0], out var a);
        content.ScreenPointToLocal(view[2], out var b);
        var shown = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        unseen_flags.RemoveAll(button =>
        {
            var at = button.Transform.LocalPosition;
            var cell = RectTransform.Of(button).Rect;
            var seen = shown.Intersect(new Rect(cell.X + at.X, cell.Y + at.Y, cell.Width, cell.Height));
            if (seen.Width <= 0 || seen.Height <= 0) return false;
            Lobby_manager.show_flag(button.GetComponent<Image>()!, button.Name);
            return true;
        });
    }

    /// <summary>Every flag button's action; the button's name is its country code.</summary>
    public static void selectFlag(GameObject btn)
    {
        string code = btn.Name;
        if (code.StartsWith('!') && !v.is_hof)
        {
            flag_caution!.Content = Texts.text(33);
            flag_caution.GameObject.SetActive(true);
        }
        else
        {
            flag_caution!.GameObject.SetActive(false);
            v.user_country_code = code;
            Lobby_manager.show_flag(_flag!, code);
        }
        _flagList!.SetActive(false);
    }

    public void selectLangcode()
    {
        int entry = language_list!.Value;
        if (entry >= 0 && entry < language_codes.Length) v.lang_code = language_codes[entry];
    }

    /// <summary>Opens the game's store page.</summary>
    public void share() => Application.OpenUrl(v.market_link);

    public void save()
    {
        if (v.lang_code == v.old_lang_code && v.user_nickname == v.old_nickname && v.user_country_code == v.old_country_code)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!NicknameRules.Acceptable(v.user_nickname))
        {
            refused();
            show_error();
            return;
        }
        Lobby_manager.view_lobbyInfo();
        saving = StartCoroutine(save_profile());
    }

    public void close_error() => GameObject.Require(LobbyNames.ErrorPopup).SetActive(false);

    // The language is kept on this device only once the server took the profile: a refused or failed
    // save must not leave the next start in a language the user never got.
    private IEnumerator save_profile()
    {
        bool was_refused = false;
        yield return dbreq.settingSave("1", () =>
        {
            was_refused = true;
            refused();
        });
        if (was_refused) yield break;
        accepted = true;
        PlayerPrefs.SetInt(serverConnect.lang_code_key, v.lang_code);
        PlayerPrefs.Save();
    }

    private void refused()
    {
        put_back_old();
        show_current();
        Lobby_manager.view_lobbyInfo();
    }

    private static void put_back_old()
    {
        v.user_nickname = v.old_nickname ?? v.user_nickname;
        v.user_country_code = v.old_country_code ?? v.user_country_code;
        v.lang_code = v.old_lang_code;
    }

    private static void show_error()
    {
        var popup = GameObject.Require(LobbyNames.ErrorPopup).Transform;
        popup.Require<Text>("Text").Content = Texts.text(28);
        popup.Require<Text>("Button1/Text").Content = Texts.text(34);
        popup.GameObject.SetActive(true);
    }

    private static void label(Transform page, string path, string content) =>
        page.Require<Text>(path).Content = content;
}
