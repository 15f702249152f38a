namespace Kestrova.Game;

/// <summary>One interface text; its place in the text table is its line number.</summary>
public sealed class StringItem
{
    public string? str;
}
