using Kestrova.Server.Game;

namespace Kestrova.Server.Tests.Support;

/// <summary>The win announcement as the game writes it, from the text table the game ships.</summary>
public static class WinMessages
{
    public static IReadOnlyList<string> Templates { get; } = WinAnnouncement.LoadBuiltIn().Templates;

    /// <summary>Language is the column of the text table counted from 0 (1 is English).</summary>
    public static string For(string nickname, long points, int language) =>
        nickname + " " + Templates[language].Replace("d1", points.ToString());
}
