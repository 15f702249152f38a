/*
 * Replaces the game's desktop store link with the one from the environment lookup passed in,
 * provided it parses as an absolute web address with a host.
 */
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop;

/// <summary>The deployment's store link from the environment: KESTROVA_STORE_LINK, an http or https address.</summary>
internal static class LinkSettings
{
    public const string StoreLinkVariable = "KESTROVA_STORE_LINK";

    public static void Apply(Func<string, string?> environment)
    {
        string? link = environment(StoreLinkVariable);
        // Unset or blank keeps the current link silently; only an unusable value is logged.
        if (string.IsNullOrWhiteSpace(link)) return;
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            GameLinks.store_desktop = link;
        else
            Log.Warn($"{StoreLinkVariable} is not an http or https address; the store link stays {GameLinks.store_desktop}");
    }
}
