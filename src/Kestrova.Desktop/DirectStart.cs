using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop;

/// <summary>
/// A game started in a scene other than the title (--scene) has not been through the title, which reads the
/// text table, the country list and the decal colours, and signs in: without them every screen text of the
/// lobby and the match is empty, and the lobby has no flag or name and sends its requests for no account.
/// </summary>
public static class DirectStart
{
    /// <summary>The scene that signs in before a player's scene started directly: a dark screen with the failure popups.</summary>
    public const string SignInScene = "DirectStart.SignIn";

    public static void PrepareTexts(string scene)
    {
        if (scene == StartScene.Name || v.stringlist.Count > 0) return;
        if (v.lang_code < 0)
            v.lang_code = PlayerPrefs.HasKey(serverConnect.lang_code_key)
                ? PlayerPrefs.GetInt(serverConnect.lang_code_key)
                : LanguageTable.code_of_system_language(Application.SystemLanguage);
        touch_to_play.Parse_stringlist();
        var tables = new touch_to_play();
        if (v.countrylist.Count == 0) tables.Parse_country_list();
        if (v.colorList.Count == 0) tables.set_colorList();
    }

    /// <summary>
    /// The scene to load first for <paramref name="scene"/>: the lobby and the match are a player's and
    /// sign in first, as the title does; every other scene starts as it is.
    /// </summary>
    public static string FirstScene(string scene)
    {
        if (scene != LobbyScene.Name && scene != MainScene.Name) return scene;
        SceneManager.Register(SignInScene, () => BuildSignIn(scene));
        return SignInScene;
    }

    private static void BuildSignIn(string next)
    {
        var canvas = new GameObject("Canvas") { Layer = Layers.UI };
        canvas.AddComponent<Canvas>();
        var popups = FailurePopups.AddTo(canvas.Transform);
        var sign_in = new GameObject("serverConnect").AddComponent<serverConnect>();
        popups.network.OnClick.AddListener(() =>
        {
            GameObject.Find(dbreq.network_popup)?.SetActive(false);
            sign_in.SignIn();
        });
        popups.update.OnClick.AddListener(() => Application.OpenUrl(v.market_link));
        popups.error.OnClick.AddListener(() => GameObject.Find(dbreq.error_popup)?.SetActive(false));
        new GameObject("next").AddComponent<GoOnWhenSignedIn>().Next = next;
    }

    // The answer to the sign-in brings the nickname, as on the title, where it brings the touch prompt.
    private sealed class GoOnWhenSignedIn : Component
    {
        public string Next = "";

        protected override void Update()
        {
            if (!string.IsNullOrEmpty(v.user_nickname)) SceneManager.LoadScene(Next);
        }
    }
}
