using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// The folder a developer scene keeps its preferences and its embedded server's database in, made
/// fresh for the run and removed afterwards. These scenes are started on a developer's own desktop,
/// beside that developer's real account: they sign in, report results and announce wins, and none of
/// that may touch the player's account number, database or chat.
/// </summary>
internal sealed class DeveloperHome : IDisposable
{
    private readonly DirectoryInfo folder;

    private DeveloperHome(DirectoryInfo folder) => this.folder = folder;

    public static bool IsFor(string scene) =>
        scene.StartsWith(HudShowcase.Prefix, StringComparison.Ordinal) || scene == BotShowcase.Name || scene == DesktopTestScene.Name
        || scene == ScriptShowcase.Name || LobbyShowcase.IsFor(scene);

    /// <summary>Makes the folder (open to this user alone) and points the preferences at it.</summary>
    public static DeveloperHome Open()
    {
        var folder = Directory.CreateTempSubdirectory("kestrova-scene-");
        PlayerPrefs.FilePath = Path.Combine(folder.FullName, "prefs.json");
        return new DeveloperHome(folder);
    }

    public string DatabasePath => Path.Combine(folder.FullName, "data", "kestrova.db");

    public void Dispose()
    {
        try
        {
            folder.Delete(recursive: true);
        }
        catch (IOException ex)
        {
            Log.Warn($"could not remove the scene's folder {folder.FullName}: {ex.Message}");
        }
    }
}
