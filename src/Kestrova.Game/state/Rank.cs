namespace Kestrova.Game;

/// <summary>One row of the ranking page.</summary>
public sealed class Rank
{
    public string? rank;
    public string? country_code;
    public string? nickname;
    public string? reward;
}
