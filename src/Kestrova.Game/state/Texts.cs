namespace Kestrova.Game;

/// <summary>Reads the text table by position, so a screen built before the table is loaded shows blanks, not a crash.</summary>
public static class Texts
{
    /// <summary>Text <paramref name="n"/> of the chosen language; empty when the table has no such entry.</summary>
    public static string text(int n) =>
        n >= 0 && n < v.stringlist.Count ? v.stringlist[n].str ?? "" : "";
}
