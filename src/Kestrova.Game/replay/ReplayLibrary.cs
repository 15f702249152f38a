using System.Globalization;

namespace Kestrova.Game.Replays;

/// <summary>A replay in the folder, as its list shows it.</summary>
public sealed record ReplayEntry(string Path, DateTimeOffset RecordedAt, ReplaySummary Summary);

/// <summary>
/// The folder of a player's replays: the newest <see cref="Keep"/>, named by the time they were recorded,
/// open to the player alone (they show the player's name). Older ones are removed as new ones come.
/// </summary>
public sealed class ReplayLibrary(string folder)
{
    public const int Keep = 20;

    private const UnixFileMode folder_mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode file_mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public string Folder { get; } = folder;

    /// <summary>Writes the replay as a new file (whole or not at all) and removes what falls beyond the newest <see cref="Keep"/>.</summary>
    /// <exception cref="IOException">the folder cannot be made or written (a full disk, no right to it)</exception>
    /// <exception cref="UnauthorizedAccessException">as above</exception>
    public string Save(Replay replay)
    {
        make_folder();
        byte[] bytes = ReplayFile.ToBytes(replay);
        string name = replay.RecordedAt.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(Folder, name + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{name}-{n}{ReplayFile.Extension}");
        string temp = path + ".part";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = file_mode;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What could not be written cannot always be removed either; the next save does not trip on it.
            }
            throw;
        }
        prune();
        return path;
    }

    /// <summary>The replays in the folder, newest first; files that cannot be read are left out.</summary>
    public IReadOnlyList<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        foreach (string path in files())
        {
            try
            {
                var (_, recorded, summary) = ReplayFile.ReadHeader(path);
                entries.Add(new ReplayEntry(path, recorded, summary));
            }
            catch (ReplayFormatException)
            {
                // A damaged or foreign file in the folder is not a replay to list.
            }
        }
        return entries.OrderByDescending(e => e.RecordedAt).ThenByDescending(e => e.Path, StringComparer.Ordinal).ToList();
    }

    private void make_folder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
            return;
        }
        Directory.CreateDirectory(Folder, folder_mode);
        // A folder made by hand or by an older version may be open to others.
        if ((File.GetUnixFileMode(Folder) & ~folder_mode) != 0) File.SetUnixFileMode(Folder, folder_mode);
    }

    // The names are recording times, so their order is their age.
    private IEnumerable<string> files() =>
        Directory.Exists(Folder)
            ? Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal)
            : [];

    private void prune()
    {
        var all = files().ToList();
        foreach (string old in all.Take(Math.Max(0, all.Count - Keep))) File.Delete(old);
    }
}
