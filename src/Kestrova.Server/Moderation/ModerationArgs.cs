/*
 * Splits the words after "moderate" in one pass into positional words, the tool's own options and
 * the remaining pairs, which ModerationTool hands to SettingSources.Read. The constructor checks
 * the shape alone: an option without a value or a missing action throws FormatException. The typed
 * members parse their text when they are read, so a bad --count surfaces while the action runs,
 * and not at all if the action does not ask for it.
 */
using System.Globalization;
using Kestrova.Server.Game;

namespace Kestrova.Server.Moderation;

/// <summary>
/// The command line after "moderate": the action and its words, its own options, and every
/// other "--KEY VALUE" pair, which are the server's settings (so "--db" works as for the server).
/// </summary>
public sealed class ModerationArgs
{
    private static readonly string[] OwnOptions = ["count", "account", "nickname"];

    private readonly List<string> _positional = [];
    private readonly Dictionary<string, string> _own = new(StringComparer.OrdinalIgnoreCase);

    public ModerationArgs(IEnumerable<string> args)
    {
        var settings = new List<string>();
        using var tokens = args.GetEnumerator();
        while (tokens.MoveNext())
        {
            var token = tokens.Current;
            if (!token.StartsWith("--", StringComparison.Ordinal))
            {
                _positional.Add(token);
                continue;
            }
            var key = token[2..];
            var equals = key.IndexOf('=');
            string value;
            // Cuts at the first '=', so "--nickname=a=b" gives the value "a=b". Without one the
            // next token becomes the value, even when it starts with "--".
            if (equals >= 0)
            {
                value = key[(equals + 1)..];
                key = key[..equals];
            }
            else if (tokens.MoveNext()) value = tokens.Current;
            else throw new FormatException($"{token} needs a value");
            // A repeated own option keeps its last value. Other pairs are passed on as two
            // entries, so "--db=x" becomes "--db" and "x".
            if (OwnOptions.Contains(key, StringComparer.OrdinalIgnoreCase)) _own[key] = value;
            else settings.AddRange(["--" + key, value]);
        }
        if (_positional.Count == 0) throw new FormatException("name an action");
        Settings = settings.ToArray();
    }

    public string Action => _positional[0];

    /// <summary>The server's settings given on the command line, for the configuration.</summary>
    public string[] Settings { get; }

    /// <summary>
    /// Checks the form of the number, not that such an account exists; null means the option was
    /// not given.
    /// </summary>
    public string? Account => _own.TryGetValue("account", out var number)
        ? AccountNumber.IsWellFormed(number) ? number : throw new FormatException($"--account \"{number}\" is not an account number")
        : null;

    public string? Nickname => _own.GetValueOrDefault("nickname");

    public int Count(int fallback) => _own.TryGetValue("count", out var text)
        ? int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is > 0 and <= 10_000
            ? count
            : throw new FormatException($"--count \"{text}\" must be a whole number from 1 to 10000")
        : fallback;

    /// <summary>
    /// Index 1 because word 0 is the action: "hide 42" gives 42, while "hide 0" and "hide" alone
    /// throw.
    /// </summary>
    public long LineNumber()
    {
        var text = Positional(1, "the chat line's number");
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : throw new FormatException($"\"{text}\" is not a chat line's number");
    }

    public string Positional(int index, string what) =>
        index < _positional.Count ? _positional[index] : throw new FormatException($"give {what}");
}
