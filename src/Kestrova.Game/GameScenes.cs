using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>Makes the game's scenes and assets known to the engine; hosts call this once at start.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        GameTextures.RegisterAll();
        Resources.AddEmbeddedAssets(typeof(GameScenes).Assembly);
        FlagImages.RegisterAll();
        SceneManager.Register(StartScene.Name, StartScene.Build);
        SceneManager.Register(LobbyScene.Name, LobbyScene.Build);
        SceneManager.Register(MainScene.Name, MainScene.Build);
    }
}
