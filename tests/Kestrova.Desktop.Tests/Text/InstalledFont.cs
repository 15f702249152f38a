using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

/// <summary>The installed CJK family (./test installs fonts-noto-cjk) as the game reads it: the first face of the collection.</summary>
internal static class InstalledFont
{
    private static readonly Lazy<byte[]> data = new(() =>
    {
        var path = FontLocator.Find();
        Assert.True(path != null, $"{FontLocator.Family} is not installed (Debian package {FontLocator.DebianPackage})");
        var bytes = File.ReadAllBytes(path!);
        return FontCollectionFace.IsCollection(bytes) ? FontCollectionFace.Extract(bytes) : bytes;
    });

    public static byte[] Data => data.Value;

    public static FontMetrics Metrics => new(Data);
}
