using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Reads the player's settings out of the preferences file, checked: a value that is missing takes its
/// default quietly, one that is of the wrong kind or out of range takes it with one warning per key and
/// file (the file is read again every time, so a bad value would otherwise be told on every frame).
/// </summary>
public static class StoredSetting
{
    /// <summary>The layout of the settings in the file; a file written by a later layout is read as far as its values check out.</summary>
    public const string VersionKey = "settings_version";
    public const int Version = 1;

    private static readonly HashSet<string> warned = new();

    public static int Int(string key, int defaultValue, int min, int max)
    {
        checkVersion();
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        int value = PlayerPrefs.GetInt(key, int.MinValue);
        if (value >= min && value <= max) return value;
        Warn(key, $"{min} to {max}");
        return defaultValue;
    }

    public static bool Flag(string key, bool defaultValue) => Int(key, defaultValue ? 1 : 0, 0, 1) == 1;

    /// <summary>A stored name that <paramref name="parse"/> knows; anything else is the default.</summary>
    public static T Choice<T>(string key, T defaultValue, Func<string, T?> parse) where T : struct
    {
        checkVersion();
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        if (parse(PlayerPrefs.GetString(key)) is { } value) return value;
        Warn(key, "one of the names the game knows");
        return defaultValue;
    }

    /// <summary>
    /// Changes a setting in memory, as the preferences do: a slider dragged over a hundred values need not
    /// write the file a hundred times. <see cref="Save"/> writes it.
    /// </summary>
    public static void Set(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.SetInt(VersionKey, Version);
    }

    public static void Set(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        PlayerPrefs.SetInt(VersionKey, Version);
    }

    /// <summary>Writes the settings (and the rest of the preferences) to the file.</summary>
    public static void Save()
    {
        PlayerPrefs.SetInt(VersionKey, Version);
        PlayerPrefs.Save();
    }

    /// <summary>Tells once per file that a stored value was not used.</summary>
    public static void Warn(string key, string expected)
    {
        lock (warned)
            if (!warned.Add(PlayerPrefs.FilePath + "\n" + key)) return;
        Log.Warn($"preferences: \"{key}\" is not {expected}; its default is used");
    }

    private static void checkVersion()
    {
        if (!PlayerPrefs.HasKey(VersionKey)) return;
        int version = PlayerPrefs.GetInt(VersionKey, -1);
        if (version < 1 || version > Version) Warn(VersionKey, $"a settings layout up to {Version}");
    }
}
