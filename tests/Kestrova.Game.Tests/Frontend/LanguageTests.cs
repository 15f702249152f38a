/*
 * Checks how a locale from the environment becomes a language code, and how codes map to columns
 * of the text table. Environment variables and Application.SystemLanguage are shared by the whole
 * process, so each test instance saves the variables when it is built and Dispose puts them back.
 */
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>Which display language a first start picks from the desktop's locale.</summary>
public class LanguageTests : IDisposable
{
    private static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];
    /// <summary>
    /// An unset variable is stored as null, and setting null later removes it again, so unset ones
    /// stay unset.
    /// </summary>
    private readonly Dictionary<string, string?> saved = Variables.ToDictionary(n => n, Environment.GetEnvironmentVariable);

    public void Dispose()
    {
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        // Drops the language detected under the test's locale, so the next read detects it from
        // the restored variables.
        Application.SystemLanguage = null!;
    }

    [Theory]
    [InlineData("de_DE.UTF-8", 15)]
    [InlineData("zh_TW.UTF-8", 6)]
    [InlineData("zh_HK", 6)]
    [InlineData("zh_CN.UTF-8", 5)]
    [InlineData("ko_KR.UTF-8", 23)]
    [InlineData("ja_JP.UTF-8", 22)]
    [InlineData("fr_CA", 14)]
    [InlineData("es_MX.UTF-8", 34)]
    [InlineData("en_GB.UTF-8", 10)]
    [InlineData("ru_RU.UTF-8", 10)]
    [InlineData("C.UTF-8", 10)]
    public void TheLocalePicksTheLanguageCode(string locale, int code)
    {
        // The four are cleared first because a value in LC_ALL, for example, would take precedence
        // over LANG on the machine running the test.
        foreach (var name in Variables) Environment.SetEnvironmentVariable(name, null);
        Environment.SetEnvironmentVariable("LANG", locale);
        Application.SystemLanguage = null!; // detect again from the environment

        Assert.Equal(code, LanguageTable.code_of_system_language(Application.SystemLanguage));
    }

    [Fact]
    public void EveryCodeHasItsOwnColumnAndUnknownCodesReadEnglish()
    {
        // Sorted, the columns must be exactly 1 to 8, which rules out both a gap and two languages
        // sharing one.
        Assert.Equal(Enumerable.Range(1, 8), LanguageTable.entries.Select(e => e.column).Order());
        Assert.Equal(2, LanguageTable.column_of(99));
        Assert.Equal(7, LanguageTable.column_of(15));
    }
}
