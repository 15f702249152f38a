/*
 * Turns configuration strings into typed values: an absent key gives the caller's fallback, while
 * a present but unreadable number or flag throws a FormatException that names the key and the
 * text.
 */
using System.Globalization;

namespace Kestrova.Server.Hosting;

/// <summary>Reads one setting with its default; a value outside its range stops the server with a one-line message.</summary>
internal sealed class SettingReader(IConfiguration configuration)
{
    public string Text(string key, string fallback) => configuration[key] ?? fallback;

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "-1", " 5" and "1,000" throw, as does an empty
    /// value. Both bounds are inclusive, and the fallback is returned without a range check.
    /// </summary>
    public int Whole(string key, int fallback, int min, int max)
    {
        var text = configuration[key];
        if (text is null) return fallback;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new FormatException($"{key} \"{text}\" must be a whole number from {min} to {max}");
    }

    public bool Flag(string key, bool fallback)
    {
        var text = configuration[key];
        if (text is null) return fallback;
        return bool.TryParse(text, out var value) ? value : throw new FormatException($"{key} \"{text}\" must be true or false");
    }

    public TimeSpan Seconds(string key, int fallback, int min, int max) => TimeSpan.FromSeconds(Whole(key, fallback, min, max));
}
