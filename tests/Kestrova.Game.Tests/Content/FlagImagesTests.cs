/*
 * Checks how country codes lead to flag pictures, what happens when a picture is broken or absent,
 * and that the game's own flags work without the national set. The picture folder and the log sink
 * are static, so the constructor redirects the log into a list and Dispose puts both back. Tests
 * that need another folder set it before calling GameScenes.RegisterAll, then load flags by path
 * and look at the warnings collected.
 */
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Kestrova.Game.Tests.Support;
using Kestrova.Server.Game;

namespace Kestrova.Game.Tests.Content;

public class FlagImagesTests : IDisposable
{
    // A 2×1 palette PNG: a red pixel, then a blue one.
    private const string TinyPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAMAAADD/I+4AAAABlBMVEX/AAAAAP9sof2OAAAAC0lEQVQI12NgYAQAAAQAAicCke4AAAAASUVORK5CYII=";

    /// <summary>
    /// Field initialisers run before the constructor body, so this and the sink below hold the
    /// values from before the test changed anything.
    /// </summary>
    private readonly string defaultFolder = FlagImages.PictureFolder;
    private readonly List<string> warnings = new();
    private readonly Action<string, string> sink = Log.Sink;

    public FlagImagesTests()
    {
        _ = new HeadlessHost();
        Log.Sink = (level, line) =>
        {
            // Lines of other levels are dropped, so the tests can count warnings alone.
            if (level == "warn") warnings.Add(line);
        };
    }

    public void Dispose()
    {
        Log.Sink = sink;
        FlagImages.PictureFolder = defaultFolder;
        // Registering again comes last, once the folder is restored, so later tests do not load
        // flags from this test's folder.
        GameScenes.RegisterAll();
    }

    [Fact]
    public void EveryPublicCodeTheServerAcceptsLeadsToAPictureName()
    {
        GameScenes.RegisterAll();
        // Building the dictionary also throws if a code is listed twice.
        var table = FlagImages.Codes().ToDictionary(c => c.Code, c => c.Picture);

        var publicCodes = CountryList.LoadBuiltIn().PublicCodes;
        // Both sides are sorted, so order is ignored, but a code missing on either side fails the
        // test.
        Assert.Equal(publicCodes.Order(), table.Keys.Order());
        Assert.All(table.Values, name => Assert.Matches("^[a-z]{2}$", name));
        Assert.Equal(("kr", "us", "de"), (table["KOR"], table["USA"], table["DEU"]));
    }

    [Fact]
    public void AFlagLoadsFromItsPictureAndACodeWithoutOneLoadsNothing()
    {
        string folder = PlayerFiles.NewFolder();
        // Sets up three cases: a readable picture for Korea, a file that cannot be decoded for the
        // USA, and no file at all for Japan.
        File.WriteAllBytes(Path.Combine(folder, "kr.png"), Convert.FromBase64String(TinyPng));
        File.WriteAllText(Path.Combine(folder, "us.png"), "not a picture");
        FlagImages.PictureFolder = folder;

        GameScenes.RegisterAll();

        var korea = Resources.Load<Texture>("flag/KOR");
        Assert.NotNull(korea);
        // Two pixels of four bytes each: opaque red, then opaque blue.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, korea.Pixels);
        Assert.Null(Resources.Load<Texture>("flag/USA")); // unreadable: refused with a warning
        Assert.Null(Resources.Load<Texture>("flag/JPN")); // no picture
        Assert.Null(Resources.Load<Texture>("flag/XYZ")); // no such code
        // Flags are found by their three-letter code, so neither the picture's own name nor a path
        // with dots in it may reach the file.
        Assert.Null(Resources.Load<Texture>("flag/kr"));
        Assert.Null(Resources.Load<Texture>("flag/../flags/kr"));
        Assert.Single(warnings, w => w.Contains("flag/USA"));
    }

    [Fact]
    public void WithoutTheNationalSetTheGameWarnsOnceAndKeepsItsOwnFlags()
    {
        // The parent folder is new and this subfolder is never created, so the set is certain to
        // be missing.
        FlagImages.PictureFolder = Path.Combine(PlayerFiles.NewFolder(), "absent");

        GameScenes.RegisterAll();
        // The second call is there to show that the warning is not repeated.
        GameScenes.RegisterAll();

        Assert.Single(warnings, w => w.Contains("national flag"));
        foreach (var code in new[] { "!gold", "!silver", "!bronze", FlagImages.Megaphone })
        {
            var flag = Resources.Load<Texture>("flag/" + code);
            Assert.NotNull(flag);
            Assert.Equal((ReservedFlags.Width, ReservedFlags.Height), (flag.Width, flag.Height));
        }
        // Each is a picture of its own, not one fill.
        var gold = Resources.Load<Texture>("flag/!gold")!;
        // Two points of one flag must differ, and so must the same point of gold and silver.
        Assert.NotEqual(gold.GetPixel(120, 80), gold.GetPixel(20, 20));
        Assert.NotEqual(gold.GetPixel(20, 20), Resources.Load<Texture>("flag/!silver")!.GetPixel(20, 20));
    }
}
