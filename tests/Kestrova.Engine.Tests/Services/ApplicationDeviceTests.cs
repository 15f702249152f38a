/*
 * Checks how the engine names the system language, which links it passes to the system, and that
 * its device descriptions fit on one line. Language detection receives its environment lookup and
 * culture as arguments, so those tests leave the process's environment alone. The link tests
 * replace the static Application.UrlOpener with a list, so nothing is really opened, and put the
 * previous opener back in a finally block.
 */
using System.Globalization;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Services;

public class ApplicationDeviceTests
{
    /// <summary>
    /// Charset and modifier suffixes do not matter, and both _ and - separate the parts. For
    /// Chinese a script outranks the region: zh-Hans-HK is simplified although zh_HK is
    /// traditional, and a bare zh is simplified. C, POSIX and an empty name count as English, while
    /// an unlisted language gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", "Korean")]
    [InlineData("ja_JP.eucJP", "Japanese")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh", "ChineseSimplified")]
    [InlineData("zh_TW.Big5", "ChineseTraditional")]
    [InlineData("zh_HK.UTF-8", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh-Hant-TW", "ChineseTraditional")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("de_DE.UTF-8@euro", "German")]
    [InlineData("de-AT", "German")]
    [InlineData("fr_CA", "French")]
    [InlineData("es_MX.UTF-8", "Spanish")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("C", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("", "English")]
    [InlineData("xx_YY", "Unknown")]
    public void LocaleNamesMapToEnglishLanguageNames(string locale, string language)
    {
        Assert.Equal(language, SystemLanguages.FromLocale(locale));
    }

    [Fact]
    public void LocaleVariablesWinInPosixOrderOverTheCulture()
    {
        var korean = CultureInfo.GetCultureInfo("ko-KR");
        // A name not in the set yields the default tuple, whose Value is null, so an unset
        // variable stays distinct from one set to an empty text.
        Func<string, string?> env(params (string Name, string Value)[] set) =>
            name => set.FirstOrDefault(v => v.Name == name).Value;

        // LANGUAGE is a colon-separated list that outranks LC_ALL; its empty first entry is
        // skipped and es_ES is taken.
        Assert.Equal("Spanish", SystemLanguages.Detect(env(("LANGUAGE", ":es_ES:de"), ("LC_ALL", "de_DE.UTF-8")), korean));
        // A variable that is set but empty is passed over like an unset one, here and for LC_ALL
        // in the next case.
        Assert.Equal("German", SystemLanguages.Detect(env(("LANGUAGE", ""), ("LC_ALL", "de_DE.UTF-8"), ("LANG", "fr_FR.UTF-8")), korean));
        Assert.Equal("Japanese", SystemLanguages.Detect(env(("LC_ALL", ""), ("LC_MESSAGES", "ja_JP"), ("LANG", "fr_FR")), korean));
        Assert.Equal("French", SystemLanguages.Detect(env(("LANG", "fr_FR.UTF-8")), korean));
        // With no variable set, the culture decides.
        Assert.Equal("Korean", SystemLanguages.Detect(env(), korean));
        Assert.Equal("ChineseTraditional", SystemLanguages.Detect(env(), CultureInfo.GetCultureInfo("zh-TW")));
    }

    [Theory]
    [InlineData("https://store.example.com/app/kestrova")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/Path?q=1")]
    [InlineData("mailto:support@example.com?subject=Ann%27s%20requirements&body=Please%20write%20here.%0A")]
    public void OpenUrlHandsWebAndMailLinksToTheOpener(string url)
    {
        var opened = new List<string>();
        var previous = Application.UrlOpener;
        Application.UrlOpener = opened.Add;
        try
        {
            Assert.True(Application.OpenUrl(url));
            // The opener must get the text unchanged, with its upper-case scheme or percent
            // escapes intact.
            Assert.Equal([url], opened);
        }
        finally
        {
            Application.UrlOpener = previous;
        }
    }

    /// <summary>
    /// Besides other schemes, this covers texts with no scheme, a web link without a host, a mail
    /// link without an address and a link with a line break in it. For each, the opener must stay
    /// uncalled and exactly one warning be logged.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("steam://run/1")]
    [InlineData("www.example.com")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("C:\\Windows\\notepad.exe")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("mailto:")]
    [InlineData("")]
    public void OpenUrlRefusesOtherSchemesAndMalformedLinksWithAWarning(string url)
    {
        var opened = new List<string>();
        var previous = Application.UrlOpener;
        Application.UrlOpener = opened.Add;
        using var log = new LogCapture();
        try
        {
            Assert.False(Application.OpenUrl(url));
            Assert.Empty(opened);
            Assert.Single(log.Warnings);
        }
        finally
        {
            Application.UrlOpener = previous;
        }
    }

    [Fact]
    public void DeviceNamesAreSingleLinesForTheSupportMail()
    {
        foreach (string name in new[] { Application.DeviceModel, Application.OperatingSystem, Application.SystemLanguage })
        {
            Assert.False(string.IsNullOrWhiteSpace(name));
            // Line breaks are control characters, so this is what keeps each name to a single
            // line.
            Assert.DoesNotContain(name, char.IsControl);
        }
        // The platform value is checked on Linux only; elsewhere the test covers just the names.
        if (OperatingSystem.IsLinux()) Assert.Equal(RuntimePlatform.LinuxPlayer, Application.Platform);
    }
}
