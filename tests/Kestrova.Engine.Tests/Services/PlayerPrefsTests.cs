/*
 * Checks that PlayerPrefs keeps typed values in a JSON file and copes with missing, corrupt and
 * unwritable files. PlayerPrefs is static, so the constructor points it at a file in a fresh
 * temporary directory for each test, and Dispose points it elsewhere again. Assigning FilePath,
 * even to the same path, drops the values in memory, so the next access reads the file; the tests
 * use this to act out a restart.
 */
using System.Text.Json;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Services;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly string path;

    public PlayerPrefsTests()
    {
        path = dir.File("kestrova/prefs.json");
        PlayerPrefs.FilePath = path;
    }

    public void Dispose()
    {
        // The static path outlives this test, so it is moved away before the directory behind it
        // is removed.
        PlayerPrefs.FilePath = Path.Combine(Path.GetTempPath(), "kestrova-unused-prefs.json");
        dir.Dispose();
    }

    [Fact]
    public void ValuesSurviveSaveAndReloadWithTheirTypes()
    {
        PlayerPrefs.SetString("user_index", "10432");
        PlayerPrefs.SetInt("lang_code", 23);
        PlayerPrefs.SetString("nickname", "한글 \"quoted\"\n");
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");
        Assert.True(PlayerPrefs.Save());

        PlayerPrefs.FilePath = path; // drop memory, read the file again
        Assert.Equal("10432", PlayerPrefs.GetString("user_index"));
        Assert.Equal(23, PlayerPrefs.GetInt("lang_code"));
        Assert.Equal("한글 \"quoted\"\n", PlayerPrefs.GetString("nickname"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        // A text stays text and a number stays a number: neither reads as the other kind.
        Assert.Equal(0, PlayerPrefs.GetInt("user_index"));
        Assert.Equal("dflt", PlayerPrefs.GetString("lang_code", "dflt"));
        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));

        // Looks at the file itself, since a matching reader and writer could hide a number stored
        // as text.
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.String, json.RootElement.GetProperty("user_index").ValueKind);
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("lang_code").ValueKind);
    }

    [Fact]
    public void UnsavedChangesAreNotWritten()
    {
        PlayerPrefs.SetInt("lang_code", 15);
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.SetInt("lang_code", 5);
        // The 5 existed only in memory and is dropped here, so the 15 from the last save must come
        // back.
        PlayerPrefs.FilePath = path;
        Assert.Equal(15, PlayerPrefs.GetInt("lang_code"));
    }

    [Fact]
    public void SaveBeforeAnyReadKeepsWhatTheFileHolds()
    {
        PlayerPrefs.SetString("user_index", "77");
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.FilePath = path;

        // Nothing has been read since the path was set. A save that wrote out the still empty
        // memory would erase the 77.
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.FilePath = path;
        Assert.Equal("77", PlayerPrefs.GetString("user_index"));
    }

    [Fact]
    public void SaveReplacesTheFileInOneRenameAndLeavesNoTempFiles()
    {
        PlayerPrefs.SetString("user_index", "1");
        Assert.True(PlayerPrefs.Save());
        string before = File.ReadAllText(path);

        // A reader holding the old file keeps seeing it whole: the new content went to a new file.
        using var oldReader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        PlayerPrefs.SetString("user_index", new string('9', 10_000));
        Assert.True(PlayerPrefs.Save());

        // The old handle must still give the old text; had the file been rewritten in place, the
        // long run of nines would show here.
        Assert.Equal(before, new StreamReader(oldReader).ReadToEnd());
        Assert.Contains(new string('9', 10_000), File.ReadAllText(path));
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Covers broken JSON, a root that is not an object, a repeated key and values that are neither
    /// text nor a whole number in int range: 99999999999 is above the limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"user_index\": \"12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("{\"lang_code\": 1.5}")]
    [InlineData("{\"lang_code\": 99999999999}")]
    [InlineData("{\"flag\": true}")]
    [InlineData("{\"nested\": {\"a\": 1}}")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("")]
    [InlineData("\0\u0001\u00ff")]
    public void CorruptFileStartsEmptyWithOneWarningAndIsRepairedBySave(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        // Set after the file is written, so that the first access below loads the corrupt content.
        PlayerPrefs.FilePath = path;
        using var log = new LogCapture();

        Assert.False(PlayerPrefs.HasKey("user_index"));
        Assert.Equal("", PlayerPrefs.GetString("user_index"));
        Assert.Equal(10, PlayerPrefs.GetInt("lang_code", 10));
        PlayerPrefs.SetInt("lang_code", 34);
        // Three reads and a write have gone by with one warning, so a failed load must not be
        // repeated on each access.
        Assert.Single(log.Warnings);

        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.FilePath = path;
        Assert.Equal(34, PlayerPrefs.GetInt("lang_code"));
        // Still the same single warning: the saved file was loaded again without complaint.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void MissingFileStartsEmptyWithoutWarning()
    {
        using var log = new LogCapture();
        Assert.False(PlayerPrefs.HasKey("user_index"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void UnwritableLocationWarnsAndKeepsValuesInMemory()
    {
        // A plain file takes the place of the folder, so the folder cannot be created whatever
        // rights the user running the test has.
        File.WriteAllText(dir.File("blocker"), "a file where the config folder should be");
        PlayerPrefs.FilePath = dir.File("blocker/prefs.json");
        using var log = new LogCapture();

        PlayerPrefs.SetInt("lang_code", 22);
        Assert.False(PlayerPrefs.Save());
        Assert.Single(log.Warnings);
        // A failed save must not cost the running program its values.
        Assert.Equal(22, PlayerPrefs.GetInt("lang_code"));
    }

    [Fact]
    public void DefaultFileLivesUnderTheUsersConfigDirectory()
    {
        // The variable belongs to the whole process, so the finally block puts it back; if it was
        // unset, the saved null removes it again.
        string? saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-config");
            Assert.Equal("/tmp/xdg-config/kestrova/prefs.json", PlayerPrefs.DefaultFilePath());
            // A relative setting is not a valid config home; the standard one serves instead.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/dir");
            Assert.EndsWith("/kestrova/prefs.json", PlayerPrefs.DefaultFilePath());
            Assert.DoesNotContain("relative/dir", PlayerPrefs.DefaultFilePath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }
}
