namespace Kestrova.Game;

/// <summary>One row of the hall of fame: the period and place, who, and the points.</summary>
public sealed class Hof
{
    public string? date;
    public string? country_code;
    public string? nickname;
    public string? reward;
}
