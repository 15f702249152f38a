using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// A stand-in for the lobby until its own scene is built: it says so, and a click goes straight into a
/// match with a freshly drawn cast.
/// </summary>
public static class LobbyScene
{
    public const string Name = "LobbyScene";

    public static void Build()
    {
        var canvas = new GameObject("Canvas") { Layer = Layers.UI };
        canvas.AddComponent<Canvas>();
        UiParts.Cover(canvas.Transform, "Backdrop", new Color(0.08f, 0.1f, 0.13f));
        UiParts.Label(canvas.Transform, "Notice", "The lobby is not built yet.\n" + RichText.Escape(v.user_nickname),
            48, Color.White, TextAnchor.MiddleCenter);
        var start = UiParts.CaptionButton(canvas.Transform, "btn_start", new Vector2(0.5f, 0.2f), Vector2.Zero,
            new Vector2(420, 110), new Color(0.84f, 0.5f, 0.13f), "Match", 44);
        start.OnClick.AddListener(() =>
        {
            Lobby_manager.reset_match_fields();
            Lobby_manager.draw_roster();
            SceneManager.LoadScene(MainScene.Name);
        });
    }
}
