/*
 * Runs the result page against an embedded server and checks what reaches it. match_for prepares a
 * match under a fresh account, the test then ends that match by changing the shared state, and
 * until keeps stepping frames until the server's own answers or its database show the reports. The
 * helpers announcements, points and logs read the results back from the chat, the ranking and the
 * log table. The server is a class fixture shared by the tests, so each one uses its own account.
 */
using Kestrova.Game;
using Kestrova.Game.Tests.Support;
using Microsoft.Data.Sqlite;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>
/// The result page's reports to the real embedded server over loopback: the win announcement in the chat,
/// the points in the ranking and the match log in the database.
/// </summary>
public class ResultReportTests(LocalServer server) : IClassFixture<LocalServer>
{
    private HudScene match_for(string userNo, string nickname)
    {
        // Load must come first: it resets the shared state and sets a server address where nothing
        // listens, which the next line replaces. It also fills the string table with placeholders,
        // so the table is cleared and parsed again after lang_code is set.
        var hud = Load();
        v.server_addres = server.EndpointUrl;
        v.user_no = userNo;
        v.user_nickname = nickname;
        v.lang_code = 10;
        v.stringlist.Clear();
        touch_to_play.Parse_stringlist();
        v.playTime = 321;
        v.headshot = 2;
        v.bodyshot = 1;
        v.legshot = 0;
        return hud;
    }

    // Steps the match until the server shows what the test waits for; requests are answered on other threads.
    private static void until(HudScene hud, Func<bool> done)
    {
        // The limit is wall-clock time, not match time, because the answers arrive on other
        // threads while the frames are stepped by hand. The short sleep leaves those threads room
        // to work.
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "the server did not receive the result page's reports within 20 s");
            hud.Host.Step();
            Thread.Sleep(5);
        }
        // Reports that arrived are not enough: neither error popup may be showing at the end.
        Assert.False(GameObject("network_error_popup") || GameObject("update_popup"), "a report failed");
    }

    /// <summary>
    /// Tells whether the named object is active. Inside this class the name refers to this method,
    /// not to the engine type.
    /// </summary>
    private static bool GameObject(string name) => Obj(name).ActiveSelf;

    /// <summary>
    /// Rows end with ';' and their fields are parted by '{'. A row counts when its second field is
    /// "[SYSTEM]", and the third is the text.
    /// </summary>
    private string[] announcements() =>
        server.Post(("command", "5"), ("user_no", "0"), ("type", "1"), ("last_chat_index", "-1"), ("chat", "0"))
            .Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(row => row.Split('{'))
            .Where(f => f.Length >= 3 && f[1] == "[SYSTEM]")
            .Select(f => f[2])
            .ToArray();

    /// <summary>
    /// Takes the first '&gt;' section of the reply and reads its fourth ':' field as the account's
    /// points, left as text.
    /// </summary>
    private string points(string userNo) =>
        server.Post(("command", "3"), ("user_no", userNo), ("type", "1"), ("point", "0")).Split('>')[0].Split(':')[3];

    private List<(long PlayTime, long Kills, long Headshots)> logs(string userNo)
    {
        // Read-only, so the check cannot change the server's data, and unpooled, so disposing the
        // connection really lets go of the file.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = server.DatabaseFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT play_time, kill_count, headshot FROM game_logs WHERE account_no = @a";
        query.Parameters.AddWithValue("@a", userNo);
        using var rows = query.ExecuteReader();
        var found = new List<(long, long, long)>();
        while (rows.Read()) found.Add((rows.GetInt64(0), rows.GetInt64(1), rows.GetInt64(2)));
        return found;
    }

    [Fact]
    public void AWinAnnouncesItselfInTheChatAddsItsPointsToTheRankingAndStoresTheMatchLog()
    {
        var (userNo, nickname) = server.NewAccount("winner");
        var hud = match_for(userNo, nickname);
        v.kill_count = 3;
        // The bots are marked dead to agree with total_player = 1, which leaves the user as the
        // winner.
        foreach (var p in v.playerList)
            if (p.no != v.player_no) p.state = ParticipantState.Dead;
        v.total_player = 1;

        // Three kills and a win are worth 210 points, put in place of "d1" in text 25. The three
        // reports are awaited together, so their order of arrival does not matter.
        string expected = nickname + " " + Texts.text(25).Replace("d1", "210");
        until(hud, () => announcements().Contains(expected) && points(userNo) == "210" && logs(userNo).Count == 1);
        Assert.Equal((321L, 3L, 2L), logs(userNo).Single());
    }

    [Fact]
    public void ALastPlaceWithoutPointsSendsOnlyTheMatchLog()
    {
        var (userNo, nickname) = server.NewAccount("loser");
        var hud = match_for(userNo, nickname);
        // The other test may already have left an announcement on the shared server, so the count
        // is compared with this starting value and not with zero.
        int before = announcements().Length;
        v.kill_count = 0;
        hud.User.state = ParticipantState.Dead;
        v.total_player = 15;
        // Everyone else alive: the user is 16th of 16, worth nothing.
        hud.Host.Step();
        Assert.Equal(0, v.rank_point);

        until(hud, () => logs(userNo).Count == 1);
        Assert.Equal("0", points(userNo));
        Assert.Equal(before, announcements().Length);
    }
}
