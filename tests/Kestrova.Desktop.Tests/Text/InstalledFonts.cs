using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

/// <summary>The installed faces as the game finds them (./test installs the Noto families), shared by the tests of one process.</summary>
internal static class InstalledFonts
{
    private static readonly Lazy<TextShaper> shaper = new(() =>
    {
        var chain = new FontChain(FontLocator.Installed(), warn: false);
        foreach (var w in FontChain.WantedFamilies)
            Assert.True(FontLocator.Installed().Any(f => f.Family == w.Family), $"{w.Family} is not installed (Debian package {w.DebianPackage})");
        return new TextShaper(chain);
    });

    public static TextShaper Shaper => shaper.Value;

    public static FontChain Chain => Shaper.Fonts;

    /// <summary>The chain's index of a family.</summary>
    public static int FaceOf(string family) => Enumerable.Range(0, Chain.Count).First(i => Chain.FamilyOf(i) == family);
}
