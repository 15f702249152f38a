using System.Collections;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop;

/// <summary>
/// The lobby with one of its pages open over a period under way on the developer server, for screenshots
/// and benchmarks: "LobbyShowcase.ranking" (the ranking's hundred rows) and ".flags" (the settings page
/// with its grid of every country's flag open, where a player picks one: the most any page draws). The user signs in to one of the seeded accounts, as the title would,
/// and the page is opened through the lobby's own button action.
/// </summary>
internal static class LobbyShowcase
{
    public const string Prefix = "LobbyShowcase.";

    private static readonly Dictionary<string, Func<Lobby_manager, IEnumerator>> pages = new()
    {
        ["ranking"] = OpenRanking,
        ["flags"] = OpenFlagGrid,
    };

    public static bool IsFor(string scene) => scene.StartsWith(Prefix, StringComparison.Ordinal);

    public static void Register()
    {
        foreach (var (name, open) in pages)
            SceneManager.Register(Prefix + name, () =>
            {
                v.user_no = ShowcasePeriod.Seed(v.server_addres);
                LobbyScene.Build();
                new GameObject("showcase").AddComponent<PageOpener>().Open = open;
            });
    }

    // The flag grid opens from the flag button once the page has filled it, a frame after the page is shown.
    private static IEnumerator OpenFlagGrid(Lobby_manager lobby)
    {
        lobby.view_setting();
        yield return null;
        GameObject.Require<viewSetting>(LobbyNames.SettingPage).openFlagList();
    }

    private static IEnumerator OpenRanking(Lobby_manager lobby)
    {
        lobby.view_rank();
        yield break;
    }

    /// <summary>Signs in as the title does, then opens the page.</summary>
    private sealed class PageOpener : Component
    {
        public Func<Lobby_manager, IEnumerator>? Open;

        protected override void Start() => StartCoroutine(SignInAndOpen());

        private IEnumerator SignInAndOpen()
        {
            yield return dbreq.userinfo("0");
            Lobby_manager.view_lobbyInfo();
            yield return Open!(GameObject.Require<Lobby_manager>("Main Camera"));
        }
    }
}
