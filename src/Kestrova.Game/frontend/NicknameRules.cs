namespace Kestrova.Game;

/// <summary>
/// What the settings page will not send as a nickname: a blank one (the title waits for a nickname that is
/// not empty, so it would never leave its loading state) and one holding a separator of the server's answers
/// (every row that carries it would split: the chat would stall at it for everyone, rankings lose rows).
/// </summary>
public static class NicknameRules
{
    public static readonly char[] Separators = [':', ';', '{', '>'];

    public static bool Acceptable(string? nickname) =>
        !string.IsNullOrWhiteSpace(nickname) && nickname.IndexOfAny(Separators) < 0;
}
