/*
 * Tests the static Resources store: assets made on demand by registered loaders, text assets
 * embedded in an assembly, and the path rules that apply to both. The store is static, so the
 * constructor and Dispose clear it around each test, xUnit making a new instance of the class for
 * each one. A test fills the store through Register, or through AddEmbeddedAssets with a
 * FakeAssembly, and then checks what Load, LoadText and Exists answer.
 */
using System.Reflection;
using System.Text;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Services;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>An assembly that carries only the given embedded resources.</summary>
    private sealed class FakeAssembly(Dictionary<string, byte[]> resources) : Assembly
    {
        public override string[] GetManifestResourceNames() => resources.Keys.ToArray();

        /// <summary>
        /// Gives a new stream at position zero on each call, and null for an unknown name, as a
        /// real Assembly does.
        /// </summary>
        public override Stream? GetManifestResourceStream(string name) =>
            resources.TryGetValue(name, out var bytes) ? new MemoryStream(bytes) : null;
    }

    public ResourcesTests() => Resources.Clear();

    public void Dispose() => Resources.Clear();

    [Fact]
    public void RegisteredLoaderRunsOnceOnFirstLoadAndServesOneObject()
    {
        int made = 0;
        Resources.Register("skin/3", () =>
        {
            made++;
            return new Texture("3", 4, 4);
        });
        // Still zero, because Register just keeps the loader. The count is 1 after two loads, so
        // the second one is served from the cache.
        Assert.Equal(0, made);

        var first = Resources.Load<Texture>("skin/3");
        Assert.NotNull(first);
        Assert.Same(first, Resources.Load<Texture>("skin/3"));
        Assert.Equal(1, made);
        // Asking for the wrong kind of asset gives nothing rather than an exception.
        Assert.Null(Resources.Load<Mesh>("skin/3"));
        Assert.Null(Resources.LoadText("skin/3"));
        Assert.Null(Resources.Load<Texture>("skin/4"));
    }

    [Fact]
    public void RegisteringAgainReplacesTheCachedAsset()
    {
        Resources.Register("flag/kr", () => new Texture("old", 1, 1));
        // This load puts the old texture in the cache, so the next Register has to drop it as well
        // as swap the loader.
        Assert.Equal("old", Resources.Load<Texture>("flag/kr")!.Name);
        Resources.Register("flag/kr", () => new Texture("new", 1, 1));
        Assert.Equal("new", Resources.Load<Texture>("flag/kr")!.Name);
    }

    [Fact]
    public void FailingLoaderGivesNullWithAWarning()
    {
        Resources.Register("skin/broken", () => throw new InvalidOperationException("generator bug"));
        using var log = new LogCapture();
        Assert.Null(Resources.Load<Texture>("skin/broken"));
        Assert.Contains(log.Warnings, w => w.Contains("skin/broken") && w.Contains("generator bug"));
    }

    [Fact]
    public void EmbeddedTextAssetsLoadByPathWithoutFolderOrExtension()
    {
        // The mark's three bytes lead the first asset, yet the expected text starts at "key", so
        // loading has to strip them.
        var bom = Encoding.UTF8.GetPreamble();
        Resources.AddEmbeddedAssets(new FakeAssembly(new()
        {
            ["Assets/stringlist.txt"] = [.. bom, .. Encoding.UTF8.GetBytes("key\tko\n0\t터치하세요")],
            ["Assets/countrylist.txt"] = Encoding.UTF8.GetBytes("code\nkr\n!gold"),
            ["Assets\\lang\\notes.txt"] = Encoding.UTF8.GetBytes("written on Windows"),
            ["Assets/picture.png"] = [0x89, 0x50],
            ["Kestrova.Game.Other.txt"] = Encoding.UTF8.GetBytes("not an asset"),
        }));

        Assert.Equal("key\tko\n0\t터치하세요", Resources.LoadText("stringlist"));
        Assert.Equal("code\nkr\n!gold", Resources.Load<string>("countrylist"));
        // The name "Assets\lang\notes.txt" loses its folder and extension and has its backslash
        // turned into a slash, which gives "lang/notes".
        Assert.Equal("written on Windows", Resources.LoadText("lang/notes"));
        Assert.Null(Resources.LoadText("picture"));
        Assert.Null(Resources.LoadText("Kestrova.Game.Other"));
        Assert.Null(Resources.LoadText("stringlist.txt"));
    }

    [Fact]
    public void RegisteredTextIsATextAsset()
    {
        Resources.Register("motd", () => "hello");
        Assert.Equal("hello", Resources.LoadText("motd"));
    }

    [Theory]
    [InlineData("../skin/3")]
    [InlineData("skin/../skin/3")]
    [InlineData("skin/3/..")]
    [InlineData("/skin/3")]
    [InlineData("skin\\3")]
    [InlineData("skin/3\n")]
    [InlineData("skin/3\0")]
    [InlineData("")]
    [InlineData(null)]
    public void MalformedPathsLoadNothingAndCannotBeRegistered(string? path)
    {
        int calls = 0;
        // A valid "skin/3" is registered so that a path such as "skin/../skin/3" would reach it if
        // it were tidied up instead of refused; calls would then leave zero.
        Resources.Register("skin/3", () =>
        {
            calls++;
            return new Texture("3", 1, 1);
        });

        Assert.Null(Resources.Load<Texture>(path!));
        Assert.Null(Resources.LoadText(path!));
        Assert.False(Resources.Exists(path!));
        Assert.Equal(0, calls);
        // ThrowsAny also takes derived types, so ArgumentNullException would do for the null row.
        Assert.ThrowsAny<ArgumentException>(() => Resources.Register(path!, () => "x"));
    }

    [Fact]
    public void EmbeddedNamesThatEscapeTheirFolderAreSkipped()
    {
        // Without prefix and extension these names would be "../secret" and "/rooted", the two
        // paths asked for below.
        Resources.AddEmbeddedAssets(new FakeAssembly(new()
        {
            ["Assets/../secret.txt"] = Encoding.UTF8.GetBytes("outside"),
            ["Assets//rooted.txt"] = Encoding.UTF8.GetBytes("rooted"),
        }));
        Assert.Null(Resources.LoadText("../secret"));
        Assert.Null(Resources.LoadText("/rooted"));
        Assert.False(Resources.Exists("secret"));
    }
}
