using System.Runtime.CompilerServices;
using Kestrova.Engine;

namespace Kestrova.Game.Tests.Support;

/// <summary>
/// Keeps every test away from the player's own files: before any test runs, the preferences point into
/// a throw-away folder, and each test that needs a fresh start gets a folder of its own.
/// </summary>
internal static class PlayerFiles
{
    [ModuleInitializer]
    internal static void KeepOffTheRealPreferences() => FreshPreferences();

    /// <summary>An empty preferences file in a new temporary folder; returns the folder.</summary>
    public static string FreshPreferences()
    {
        string folder = NewFolder();
        PlayerPrefs.FilePath = Path.Combine(folder, "prefs.json");
        return folder;
    }

    public static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kestrova-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
