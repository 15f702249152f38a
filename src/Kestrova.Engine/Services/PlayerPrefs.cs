using System.Text.Json;

namespace Kestrova.Engine;

/// <summary>
/// Small per-user settings of text and integer values. Changes live in memory until <see cref="Save"/>
/// writes them to a JSON file under the user's config directory.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Guards the three fields below. Values() and Load() rely on the caller holding it; Save()
    /// reads FilePath while holding it, which works because the lock is re-entrant.
    /// </summary>
    private static readonly object gate = new();
    /// <summary>
    /// Holds only string or boxed int values; Write() casts whatever is not an int to string.
    /// </summary>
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

    /// <summary>Told of every value read (null for a key not there): a recorded match keeps what it read.</summary>
    public static Action<string, object?>? ReadObserver { get; set; }

    /// <summary>
    /// While set, the values are these instead of the file's: reads and writes go to them and <see cref="Save"/>
    /// writes nothing. A replayed match reads the settings it was recorded with, never the viewer's.
    /// </summary>
    public static Dictionary<string, object>? Substitute
    {
        get
        {
            lock (gate) return substitute;
        }
        set
        {
            lock (gate) substitute = value;
        }
    }

    private static Dictionary<string, object>? substitute;

    public static string GetString(string key, string defaultValue = "") =>
        Read(key) is string s ? s : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        Read(key) is int i ? i : defaultValue;

    private static object? Read(string key)
    {
        object? value;
        lock (gate) value = Values().TryGetValue(key, out var v) ? v : null;
        ReadObserver?.Invoke(key, value);
        return value;
    }

    public static void SetString(string key, string value)
    {
        // A null would be saved as JSON null, which ReadValue() rejects, making the whole file
        // unreadable at the next load.
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) Values()[key] = value;
    }

    public static void SetInt(string key, int value)
    {
        lock (gate) Values()[key] = value;
    }

    public static bool HasKey(string key) => Read(key) != null;

    public static void DeleteKey(string key)
    {
        lock (gate) Values().Remove(key);
    }

    public static void DeleteAll()
    {
        // Going through Values() marks the file as loaded first; clearing the field directly would
        // let a later first access bring the old entries back.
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
            if (substitute != null) return true;
            var current = Values(); // a save before any read must not drop what the file holds
            string path = FilePath;
            string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                {
                    using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                        Write(writer, current);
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

    private static void Write(Utf8JsonWriter writer, Dictionary<string, object> current)
    {
        writer.WriteStartObject();
        // Ordinal order makes the output independent of insertion order and culture.
        foreach (var (key, value) in current.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (value is int i) writer.WriteNumber(key, i);
            else writer.WriteString(key, (string)value);
        }
        writer.WriteEndObject();
    }

    private static Dictionary<string, object> Values()
    {
        if (substitute != null) return substitute;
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
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            if (json.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            // Filled separately so a bad entry leaves nothing half loaded: {"a":1,"b":true} yields
            // no values, not just "a".
            var read = new Dictionary<string, object>();
            foreach (var property in json.RootElement.EnumerateObject())
            {
                object value = ReadValue(property.Value)
                               ?? throw new InvalidDataException($"\"{property.Name}\" is neither text nor an integer");
                if (!read.TryAdd(property.Name, value)) throw new InvalidDataException($"\"{property.Name}\" appears twice");
            }
            foreach (var (key, value) in read) values[key] = value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warn($"preferences file {path} could not be read, starting empty: {e.Message}");
        }
    }

    /// <summary>
    /// Null marks an unsupported value, such as true, 1.5 or 3000000000, which exceeds the int
    /// range.
    /// </summary>
    private static object? ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number when element.TryGetInt32(out int i) => i,
        _ => null,
    };

    internal static string DefaultFilePath() => SystemPlatform.Current.Join(SystemPlatform.Current.ConfigFolder, "prefs.json");

    /// <summary>
    /// Swallows these errors so that Save() still returns false instead of throwing from its own
    /// error handling.
    /// </summary>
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
