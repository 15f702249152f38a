/*
 * Runs the desktop program as a child process on a throwaway home directory and compares the files
 * there before and after. The lobby run has to come first: the preferences and the account
 * database are read straight after it, and the digests taken then are the baseline for the
 * developer scenes. Those scenes share the one home in turn, which is deleted at the end whether
 * or not the test passes.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// A player's home after a lobby started straight from the command line (which signs in as the title does),
/// then the developer scenes run in that same home: they sign in, report and announce on servers and
/// preferences of their own, and leave the player's files exactly as they were.
/// </summary>
public class DeveloperSceneHomeTests
{
    /// <summary>
    /// The XDG variables are set as well as HOME because values inherited from the test's own
    /// environment would otherwise take precedence over it.
    /// </summary>
    private static Dictionary<string, string> homeOf(DirectoryInfo home) => new()
    {
        ["HOME"] = home.FullName,
        ["XDG_DATA_HOME"] = Path.Combine(home.FullName, ".local", "share"),
        ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, ".config"),
    };

    /// <summary>
    /// Keyed by relative path, so an added, removed, renamed or edited file makes two snapshots
    /// unequal; timestamps and empty directories do not count.
    /// </summary>
    private static Dictionary<string, string> digests(DirectoryInfo home) =>
        home.EnumerateFiles("*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(home.FullName, f.FullName), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f.FullName))));

    private static long accounts(DirectoryInfo home)
    {
        // Read-only mode makes a missing database fail instead of being created empty, and without
        // pooling the file is closed on dispose, before it is hashed or deleted.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(home.FullName, ".local", "share", "kestrova", "kestrova.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM accounts";
        return (long)count.ExecuteScalar()!;
    }

    [Fact]
    public void The_lobby_started_directly_signs_in_and_developer_scenes_leave_the_players_files_byte_identical()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-devhome-");
        try
        {
            using (var lobby = DesktopProcess.Start(homeOf(home), "--scene", "LobbyScene", "--frames", "150", "--width", "640", "--height", "360"))
            {
                Assert.True(lobby.WaitForExit() == 0, lobby.Errors);
                Assert.Contains(GameWindow.LobbyLine, lobby.Errors);
            }
            var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(home.FullName, ".config", "kestrova", "prefs.json"))).RootElement;
            // One non-zero digit and 14 to 17 more: 15 to 18 digits, stored as a JSON string.
            Assert.Matches("^[1-9][0-9]{14,17}$", prefs.GetProperty("user_index").GetString());
            Assert.Equal(1, accounts(home));
            var before = digests(home);

            foreach (var scene in new[] { "HudShowcase.win", "HudShowcase.ground", "BotShowcase", "DesktopTestScene", "LobbyShowcase.ranking" })
            {
                using var game = DesktopProcess.Start(homeOf(home), "--scene", scene, "--frames", "90", "--width", "640", "--height", "360");
                Assert.True(game.WaitForExit() == 0, scene + "\n" + game.Errors);
                // Compared after each run, so a failure stops at the scene that changed something.
                Assert.Equal(before, digests(home));
            }
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }
}
