namespace Kestrova.Game;

/// <summary>
/// The eight display languages: the code kept in "lang_code" and <see cref="v.lang_code"/>, the column of
/// the text table that holds them, and the system language that picks them on a first start. The order is
/// the order of the settings page's language list.
/// </summary>
public static class LanguageTable
{
    public const int english = 10;
    public const int english_column = 2;

    public static readonly (int code, int column, string system_language)[] entries =
    {
        (10, 2, "English"),
        (23, 1, "Korean"),
        (22, 3, "Japanese"),
        (6, 4, "ChineseTraditional"),
        (5, 5, "ChineseSimplified"),
        (14, 6, "French"),
        (15, 7, "German"),
        (34, 8, "Spanish"),
    };

    /// <summary>
    /// Whether a count and its unit stand apart ("3 kills", "3 élim.") or together, as Korean, Japanese and
    /// Chinese write them ("3킬", "3キル", "3殺").
    /// </summary>
    public static bool blank_before_unit(int code) => code is not (23 or 22 or 6 or 5);

    /// <summary>The text table column of a language code; English for any code not listed.</summary>
    public static int column_of(int code) =>
        entries.FirstOrDefault(e => e.code == code) is { column: > 0 } e ? e.column : english_column;

    /// <summary>The language code for an OS language name ("German" → 15); English for any other.</summary>
    public static int code_of_system_language(string name) =>
        entries.FirstOrDefault(e => e.system_language == name) is { column: > 0 } e ? e.code : english;
}
