/*
 * Turns the simulator's arguments into one immutable record. TryParse starts from the defaults and
 * walks the arguments left to right, replacing the record with a changed copy for each option it
 * accepts, so a repeated option keeps its last value. It stops at the first argument it cannot
 * use. Player looks the skill up by name only when autoplay is on, so --skill without --user
 * autoplay is checked and stored but gives no scripted player.
 */
using System.Globalization;
using Kestrova.Sim.Autoplay;

namespace Kestrova.Sim;

/// <summary>
/// The simulator's command line: how many matches, the first seed, a cap on match time, whether to sum
/// them up, who plays the user (standing still, or the scripted player at a skill) and where the replays go.
/// </summary>
public sealed record MatchOptions(int Matches, int Seed, float Seconds, bool Summary = false, bool Autoplay = false, string Skill = "good", string? RecordFolder = null)
{
    /// <summary>The scripted player's skill when it plays, else none.</summary>
    public AutoplaySkill? Player => Autoplay ? AutoplaySkill.Named(Skill) : null;

    public const float DefaultSeconds = 1200;

    /// <summary>
    /// On false, error says what was wrong and options holds only what was accepted before it; on
    /// true, error is empty.
    /// </summary>
    public static bool TryParse(string[] args, out MatchOptions options, out string error)
    {
        options = new MatchOptions(1, 1, DefaultSeconds);
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--summary")
            {
                options = options with { Summary = true };
                continue;
            }
            if (name is not ("--matches" or "--seed" or "--seconds" or "--user" or "--skill" or "--record"))
            {
                error = $"unknown option \"{name}\"";
                return false;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{name}: a value is missing";
                return false;
            }
            // The next argument is taken whatever it looks like: "--record --summary" names the
            // folder "--summary" and leaves the summary off.
            string value = args[++i];
            switch (name)
            {
                // A value that fails its guard drops to default, which reports it.
                // NumberStyles.None takes digits alone, so "+5" and "-1" fail to parse, and 0
                // fails the range test.
                case "--matches" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1:
                    options = options with { Matches = n };
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s):
                    options = options with { Seed = s };
                    break;
                // An exponent is allowed, so "1e3" gives 1000; NaN fails t > 0 and infinity fails
                // IsFinite.
                case "--seconds" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t > 0 && float.IsFinite(t):
                    options = options with { Seconds = t };
                    break;
                case "--user" when value is "still" or "autoplay":
                    options = options with { Autoplay = value == "autoplay" };
                    break;
                case "--record" when value.Length > 0:
                    options = options with { RecordFolder = value };
                    break;
                case "--skill" when AutoplaySkill.Named(value) != null:
                    options = options with { Skill = value };
                    break;
                default:
                    error = $"{name}: \"{value}\" is not a valid value";
                    return false;
            }
        }
        return true;
    }
}
