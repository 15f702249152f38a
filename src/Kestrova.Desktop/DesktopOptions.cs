/*
 * Turns the command line into one options object that the frame loop reads for window size, frame
 * count, screenshot and benchmark output. Parse walks the arguments once, and a local function
 * takes an option's value from the next argument. Small checkers then test numbers, the screenshot
 * name and the server address, and the first bad argument ends parsing with a UsageException. The
 * setters are private, so code outside gets a different size only through WithSize, which hands
 * back a copy.
 */
using System.Globalization;

namespace Kestrova.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Kestrova.Desktop [--server URL] [--scene NAME] [--frames N] [--screenshot FILE.png]\n" +
        "                        [--width W] [--height H] [--fullscreen] [--seed S] [--bench]\n" +
        "  --server URL       scheme and host of a game server (default: an embedded local server)\n" +
        "  --scene NAME       start in this scene\n" +
        "  --frames N         quit after N frames (each one 1/30 s of game time)\n" +
        "  --screenshot FILE  save the last frame as PNG\n" +
        "  --width W, --height H  window size in pixels (default 1280×720)\n" +
        "  --fullscreen       start in fullscreen (F11 toggles it)\n" +
        "  --seed S           seed of the game's random numbers\n" +
        "  --replay FILE      watch a recorded match (keys: Space, Up/Down, Left/Right, Tab, 0-9, Home, C, Esc)\n" +
        "  --bench            print frame-time figures and peak memory when quitting\n" +
        "  --version          print the game's version and exit\n" +
        "  --help             print this and exit";

    /// <summary>The smallest window the game lays out in.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    public string? Scene { get; private set; }
    /// <summary>
    /// Null lets the run go on until the window closes or the game quits. A number also makes
    /// DesktopHost step by its fixed frame time instead of the wall clock.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public int? Seed { get; private set; }
    public string? ServerUrl { get; private set; }
    public bool Bench { get; private set; }
    public string? Replay { get; private set; }

    /// <summary>Whether --width or --height was given (a replay otherwise opens at the size it was recorded at).</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>The same options with another window size.</summary>
    public DesktopOptions WithSize(int width, int height)
    {
        // A shallow copy is enough because the properties hold only strings and plain values; this
        // instance keeps its size.
        var copy = (DesktopOptions)MemberwiseClone();
        // Sizes out of range are pulled to the nearest limit here, where Parse rejects them: a
        // width of 200 becomes 320.
        copy.Width = Math.Clamp(width, MinWidth, 16384);
        copy.Height = Math.Clamp(height, MinHeight, 16384);
        return copy;
    }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> naming the first bad one.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Advances the loop's own index, so the value isn't read again as an option: for
            // "--frames 5 --bench", i moves from 0 to 1 here and the loop goes on at 2.
            string Value()
            {
                // Only a double dash counts as the next option, so "--seed -5" still gets its
                // negative number.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--scene": o.Scene = Value(); break;
                case "--frames": o.Frames = Number(arg, Value(), 1, int.MaxValue); break;
                case "--screenshot": o.Screenshot = Png(Value()); break;
                case "--width": o.Width = Number(arg, Value(), MinWidth, 16384); o.SizeGiven = true; break;
                case "--height": o.Height = Number(arg, Value(), MinHeight, 16384); o.SizeGiven = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--seed": o.Seed = Number(arg, Value(), int.MinValue, int.MaxValue); break;
                case "--server": o.ServerUrl = ServerAddress(Value()); break;
                case "--bench": o.Bench = true; break;
                case "--replay": o.Replay = Value(); break;
                // Only sets a flag and parsing goes on, so a bad argument after it still throws.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default: throw new UsageException($"unknown option \"{arg}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// Both limits are allowed. Spaces, separators and decimals fail to parse, as does a number too
    /// big for an int, all with the same message.
    /// </summary>
    private static int Number(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new UsageException($"{option} takes a whole number from {min} to {max}, not \"{text}\"");
        return n;
    }

    private static string Png(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot writes PNG files; \"{path}\" does not end in .png");
        return path;
    }

    /// <summary>
    /// Returns the text as typed, less trailing slashes, rather than the parsed Uri's form.
    /// </summary>
    private static string ServerAddress(string text)
    {
        if (!System.Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https") || uri.Host == "")
            throw new UsageException($"--server takes an http:// or https:// address, not \"{text}\"");
        return text.TrimEnd('/');
    }
}

/// <summary>A bad command line; the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);
