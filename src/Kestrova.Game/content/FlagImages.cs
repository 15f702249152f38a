using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The flag pictures by asset path "flag/" + country code. National flags are the public-domain renders
/// the project's scripts fetch into a folder beside the game, named by ISO alpha-2 code; the table
/// "flagcodes" leads from the server's three-letter codes to them. The hall-of-fame flags and the
/// announcement sign are drawn here. A code with no picture stays unregistered and so loads nothing.
/// </summary>
public static class FlagImages
{
    public const string Prefix = "flag/";
    public const string CodesAsset = "flagcodes";
    public const string Megaphone = "megaphone";

    /// <summary>Where the national flag pictures lie: the folder "flags" beside the game unless a host says otherwise.</summary>
    public static string PictureFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "flags");

    // Scene builds register the assets again and again; a missing set is told once per folder.
    private static string? warned_folder;

    public static void RegisterAll()
    {
        foreach (var (code, draw) in ReservedFlags.All) Resources.Register(Prefix + code, () => draw());

        int found = 0;
        foreach (var (code, picture) in Codes())
        {
            string file = Path.Combine(PictureFolder, picture + ".png");
            string path = Prefix + code;
            // A code without a picture is left alone: it loads nothing, or whatever a host registered for it.
            if (!File.Exists(file)) continue;
            Resources.Register(path, () => Read(path, file));
            found++;
        }
        if (found == 0 && warned_folder != PictureFolder)
        {
            warned_folder = PictureFolder;
            Log.Warn($"no national flag pictures in {PictureFolder} (scripts/flags.sh fetches them); national flags stay blank");
        }
    }

    /// <summary>The three-letter codes with the alpha-2 names of their pictures, as the table lists them.</summary>
    internal static IEnumerable<(string Code, string Picture)> Codes()
    {
        string text = Resources.LoadText(CodesAsset) ?? "";
        foreach (var line in text.Split(["\r\n", "\n", "\r"], StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var cells = line.Split('\t');
            // Picture names become file names: letters and '-' only, nothing that could leave the folder.
            if (cells.Length == 2 && cells[1].Length > 0 && cells[1].All(c => char.IsAsciiLetterLower(c) || c == '-'))
                yield return (cells[0], cells[1]);
        }
    }

    private static Texture Read(string path, string file)
    {
        var texture = PngDecoder.Decode(path, File.ReadAllBytes(file));
        texture.Repeat = false;
        return texture;
    }
}
