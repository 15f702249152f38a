using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrova.Engine;

/// <summary>
/// Small per-user settings of text and integer values. Changes live in memory until <see cref="Save"/>
/// writes them to a JSON file under the user's config directory.
/// </summary>
public static class PlayerPrefs
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, object> values = new();
    private static string? filePath;
    private static bool loaded;

    /// <summary>The file the values live in. Setting it drops the values in memory; the next use reads the new file.</summary>
    public static string FilePath
    {
        get
        {
            lock (gate) return filePath ??= DefaultFilePath();
        }
        set
        {
            lock (gate)
            {
                filePath = value;
                values.Clear();
                loaded = false;
            }
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate) return Values().TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return Values().TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) Values()[key] = value;
    }

    public static void SetInt(string key, int value)
    {
        lock (gate) Values()[key] = value;
    }

    public static bool HasKey(string key)
    {
        lock (gate) return Values().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (gate) Values().Remove(key);
    }

    public static void DeleteAll()
    {
        lock (gate) Values().Clear();
    }

    /// <summary>
    /// Writes every value to <see cref="FilePath"/>. The file is replaced in one rename, so a crash
    /// mid-write leaves the previous file intact. False (with a warning) when the file could not be written.
    /// </summary>
    public static bool Save()
    {
        lock (gate)
        {
            string path = FilePath;
            var json = new JsonObject();
            foreach (var (key, value) in Values().OrderBy(p => p.Key, StringComparer.Ordinal))
                json[key] = value is int i ? JsonValue.Create(i) : JsonValue.Create((string)value);
            string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                {
                    using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                        json.WriteTo(writer);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"preferences not saved to {path}: {e.Message}");
                TryDelete(temp);
                return false;
            }
        }
    }

    private static Dictionary<string, object> Values()
    {
        if (!loaded)
        {
            loaded = true;
            Load(FilePath);
        }
        return values;
    }

    private static void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new InvalidDataException("not a JSON object");
            var read = new Dictionary<string, object>();
            foreach (var (key, node) in root)
                read[key] = ReadValue(node) ?? throw new InvalidDataException($"\"{key}\" is neither text nor an integer");
            foreach (var (key, value) in read) values[key] = value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warn($"preferences file {path} could not be read, starting empty: {e.Message}");
        }
    }

    private static object? ReadValue(JsonNode? node)
    {
        if (node is not JsonValue value) return null;
        if (value.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        if (value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out int i)) return i;
        return null;
    }

    private static string DefaultFilePath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string configDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(configDir))
            configDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(configDir, "kestrova", "prefs.json");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stray temp file is harmless; the warning above already tells what failed.
        }
    }
}
