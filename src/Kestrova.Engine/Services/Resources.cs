using System.Reflection;

namespace Kestrova.Engine;

/// <summary>
/// Assets by path ("skin/3", "flag/kr", "stringlist"): objects made on first use by registered loaders
/// (generated textures) and text assets embedded in an assembly, each kept once loaded.
/// Paths often come from the server or the user, so they are only keys: anything unknown or
/// malformed loads nothing.
/// </summary>
public static class Resources
{
    private const string EmbeddedPrefix = "Assets/";
    private static readonly string[] TextExtensions = [".txt", ".tsv", ".csv", ".json"];

    private static readonly object gate = new();
    private static readonly Dictionary<string, Func<object>> loaders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="path"/> load through <paramref name="loader"/> on first use; replaces an earlier registration.</summary>
    public static void Register(string path, Func<object> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (!IsValidPath(path)) throw new ArgumentException($"not a valid asset path: \"{path}\"", nameof(path));
        lock (gate)
        {
            loaders[path] = loader;
            cache.Remove(path);
        }
    }

    /// <summary>The asset at <paramref name="path"/> if there is one of type <typeparamref name="T"/>; otherwise null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path) as T;

    /// <summary>A text asset: a registered text, or an embedded "Assets/&lt;path&gt;.txt" (or .tsv, .csv, .json).</summary>
    public static string? LoadText(string path) => Load(path) as string;

    /// <summary>True when <paramref name="path"/> names a registered or embedded asset.</summary>
    public static bool Exists(string path)
    {
        if (!IsValidPath(path)) return false;
        lock (gate) return loaders.ContainsKey(path);
    }

    /// <summary>
    /// Registers every embedded resource of <paramref name="assembly"/> named "Assets/&lt;relative path&gt;" with a
    /// text extension as the text asset "&lt;relative path&gt;" without its extension.
    /// </summary>
    public static void AddEmbeddedAssets(Assembly assembly)
    {
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            string name = resource.Replace('\\', '/');
            if (!name.StartsWith(EmbeddedPrefix, StringComparison.Ordinal)) continue;
            string extension = Path.GetExtension(name);
            if (!TextExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase)) continue;
            string path = name[EmbeddedPrefix.Length..^extension.Length];
            if (!IsValidPath(path)) continue;
            Register(path, () => ReadEmbeddedText(assembly, resource));
        }
    }

    /// <summary>
    /// A path is a key of letters and separators: not empty, no "..", no leading '/', no backslash,
    /// no control characters.
    /// </summary>
    public static bool IsValidPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path[0] == '/' || path.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in path)
            if (c == '\\' || char.IsControl(c)) return false;
        return true;
    }

    /// <summary>Forgets every registration and loaded asset.</summary>
    internal static void Clear()
    {
        lock (gate)
        {
            loaders.Clear();
            cache.Clear();
        }
    }

    private static object? Load(string path)
    {
        if (!IsValidPath(path)) return null;
        Func<object>? loader;
        lock (gate)
        {
            if (cache.TryGetValue(path, out var cached)) return cached;
            if (!loaders.TryGetValue(path, out loader)) return null;
        }
        object? asset;
        try
        {
            asset = loader();
        }
        catch (Exception e)
        {
            Log.Warn($"asset \"{path}\" failed to load: {e.Message}");
            return null;
        }
        if (asset == null) return null;
        lock (gate)
        {
            // Another thread may have loaded it meanwhile; keep the first so every caller shares one object.
            if (cache.TryGetValue(path, out var first)) return first;
            if (loaders.TryGetValue(path, out var current) && current == loader) cache[path] = asset;
        }
        return asset;
    }

    private static string ReadEmbeddedText(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)
                           ?? throw new FileNotFoundException($"embedded resource {resource} is missing");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
