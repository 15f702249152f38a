using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>Makes the game's scenes and assets known to the engine; hosts call this once at start.</summary>
public static class GameScenes
{
    /// <param name="flags">the national flags, read from their folder when first shown; a headless replay does without</param>
    public static void RegisterAll(bool flags = true)
    {
        GameTextures.RegisterAll();
        Resources.AddEmbeddedAssets(typeof(GameScenes).Assembly);
        if (flags) FlagImages.RegisterAll();
        SceneManager.Register(StartScene.Name, StartScene.Build);
        SceneManager.Register(LobbyScene.Name, LobbyScene.Build);
        SceneManager.Register(MainScene.Name, MainScene.Build);
    }
}
