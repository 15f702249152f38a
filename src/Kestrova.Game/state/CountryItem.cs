namespace Kestrova.Game;

/// <summary>One selectable flag code; codes beginning with '!' need hall-of-fame status.</summary>
public sealed class CountryItem
{
    public string? country_code;
}
