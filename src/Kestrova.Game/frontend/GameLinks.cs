namespace Kestrova.Game;

/// <summary>
/// Addresses the game opens that belong to its deployment, not its code: the host replaces them from its
/// own settings before the title starts.
/// </summary>
public static class GameLinks
{
    public static string store_android = "https://kestrova.example/android";
    public static string store_ios = "https://kestrova.example/ios";
    /// <summary>On the desktop there is no app store: the link leads to the project's page.</summary>
    public static string store_desktop = "https://kestrova.example/";
    /// <summary>Where the settings page's support e-mail goes.</summary>
    public static string support_email = "support@kestrova.example";
}
