using System.Globalization;

namespace Kestrova.Engine;

/// <summary>Turns an OS locale ("ko_KR.UTF-8", "zh-Hant-TW", "de") into an English language name ("Korean").</summary>
internal static class SystemLanguages
{
    public const string Unknown = "Unknown";

    private static readonly Dictionary<string, string> byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hi"] = "Hindi", ["hu"] = "Hungarian",
        ["is"] = "Icelandic", ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese",
        ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian",
        ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    // Regions whose Chinese is written in traditional script when the locale names no script.
    private static readonly HashSet<string> traditionalRegions = new(StringComparer.OrdinalIgnoreCase) { "TW", "HK", "MO" };

    /// <summary>
    /// The first language of LANGUAGE (a ':'-separated preference list), else the first locale set in
    /// LC_ALL, LC_MESSAGES, LANG, else the UI culture of the process: the order gettext reads them in.
    /// </summary>
    public static string Detect(Func<string, string?> environment, CultureInfo uiCulture)
    {
        string? preferred = environment("LANGUAGE")?.Split(':').FirstOrDefault(l => !string.IsNullOrWhiteSpace(l));
        if (preferred != null) return FromLocale(preferred);
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? locale = environment(variable);
            if (!string.IsNullOrWhiteSpace(locale)) return FromLocale(locale);
        }
        return FromLocale(uiCulture.Name);
    }

    /// <summary>
    /// Reads language, script and region from a POSIX ("zh_TW.UTF-8@euro") or BCP 47 ("zh-Hant-TW") name.
    /// The C/POSIX locale and the invariant culture speak English.
    /// </summary>
    public static string FromLocale(string locale)
    {
        string name = locale.Split('.', '@')[0].Trim();
        if (name.Length == 0 || name is "C" or "POSIX") return "English";
        string[] parts = name.Split('_', '-');
        string language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase)) return Chinese(parts.Skip(1));
        return byCode.GetValueOrDefault(language, Unknown);
    }

    private static string Chinese(IEnumerable<string> subtags)
    {
        foreach (string tag in subtags)
        {
            if (tag.Equals("Hant", StringComparison.OrdinalIgnoreCase)) return "ChineseTraditional";
            if (tag.Equals("Hans", StringComparison.OrdinalIgnoreCase)) return "ChineseSimplified";
            if (traditionalRegions.Contains(tag)) return "ChineseTraditional";
        }
        return "ChineseSimplified";
    }
}
