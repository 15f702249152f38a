/*
 * Checks the ranking and hall of fame pages: their rows, captions, number formats, year list and
 * empty messages. Data reaches them in two ways, from a local server after a page is opened, or by
 * filling the lists in v directly to fix the exact values. Rows are read back from the scene
 * through Rows, Cell and Marked. Tests that depend on which records exist at all run a server of
 * their own, since the shared one also holds what other tests reported.
 */
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

public class PageTests(LocalServer server) : IClassFixture<LocalServer>
{
    /// <summary>
    /// Hidden children are left out, so the counts cover the rows a player can see.
    /// </summary>
    private static List<Transform> Rows(string list) =>
        Object(list).Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();

    private static string Cell(Transform row, string child) => row.Require<Text>(child).Content;

    /// <summary>
    /// The highlight object is active on the row of the current user.
    /// </summary>
    private static bool Marked(Transform row) => row.Require(LobbyNames.RowHighlight).GameObject.ActiveSelf;

    [Fact]
    public void TheRankingListsThePeriodThePlayersAndMarksTheUsersRow()
    {
        var (me, my_name) = server.NewAccount("ranked");
        var (other, other_name) = server.NewAccount("ranked");
        server.ReportMatch(me, 300);
        server.ReportMatch(other, 420);
        var world = Load(server, me);

        world.Tap(LobbyLayout.RankButton);
        // Waits for at least two rows, not exactly two, because other tests may have reported
        // matches to the same server. For the same reason the ranks are compared with each other
        // below and not with fixed numbers.
        Assert.True(world.StepUntil(() => Rows("rank_rows").Count >= 2), "no ranking rows");

        Assert.Equal("text 2", TextOf("rank_page/Title").Content);
        Assert.Equal("text 8", TextOf("rank_page/btn_exit/text").Content);
        var rows = Rows("rank_rows");
        var mine = rows.Single(r => Cell(r, LobbyNames.RowNickname) == my_name);
        var theirs = rows.Single(r => Cell(r, LobbyNames.RowNickname) == other_name);
        Assert.True(Marked(mine));
        Assert.False(Marked(theirs));
        Assert.Equal("420", Cell(theirs, "point"));
        Assert.True(int.Parse(Cell(theirs, "rank")) < int.Parse(Cell(mine, "rank")));
        Assert.Equal($"rank {Cell(mine, "rank")} with 300 P", TextOf("rank_page/myRank").Content);
        // The rest of the line depends on the time left in the period, so only its start is fixed.
        Assert.StartsWith("text 3 ", TextOf("rank_page/info").Content);
    }

    [Theory]
    [InlineData("12", "3h 10m", "-", "0", "text 3 12 days", "rank - with 0 P")]
    [InlineData("0", "5h 07m", "1234", "1234567", "text 3 ends in 5h 07m", "rank 1,234 with 1,234,567 P")]
    public void ThePeriodLineAndTheUsersLineFollowTheAnswer(string days, string time, string rank, string points, string info, string mine)
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me, () => v.ranklist.Clear());
        // The page is switched on directly because the ranking button would also ask the server,
        // whose answer could replace the values set next.
        Object(LobbyNames.RankPage).SetActive(true);
        world.Host.Step();
        // With "12" days left the line shows the days and ignores the time; with "0" it shows
        // "ends in" and the time. A rank of "-" passes through unchanged, while "1234" gains a
        // separator.
        v.rank_remain_day = days;
        v.rank_remain_time = time;
        v.my_rank = rank;
        v.my_point = points;
        v.ranklist.Add(new Rank { rank = "1", country_code = "USA", nickname = "x", reward = "1234567" });
        world.Host.Step();

        Assert.Equal(info, TextOf("rank_page/info").Content);
        Assert.Equal(mine, TextOf("rank_page/myRank").Content);
        Assert.Equal("1,234,567", Cell(Rows("rank_rows").Single(), "point"));
    }

    // Periods of earlier years straight into the server's database, as a closed period leaves them.
    private static void past_period(LocalServer on, int year, string nickname, long points)
    {
        // Pooling is off so that disposing the connection really closes the database file and
        // leaves no handle on it beside the server's.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={on.DatabaseFile};Pooling=False");
        connection.Open();
        using var insert = connection.CreateCommand();
        // The place is fixed at 1 and the label names May, so the year 2019 later appears on the
        // page as "2019-05 - 1".
        insert.CommandText = "INSERT INTO hall_of_fame (period_start, place, period_label, period_year, account_no, country_code, nickname, points) " +
            "VALUES ($start, 1, $label, $year, '100000000000000001', 'KOR', $nickname, $points)";
        // The start is stored as Unix seconds, counted from midnight UTC on the first of May.
        insert.Parameters.AddWithValue("$start", new DateTimeOffset(year, 5, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());
        insert.Parameters.AddWithValue("$label", $"{year}-05");
        insert.Parameters.AddWithValue("$year", year);
        insert.Parameters.AddWithValue("$nickname", nickname);
        insert.Parameters.AddWithValue("$points", points);
        insert.ExecuteNonQuery();
    }

    [Fact]
    public void TheHallOfFameOffersThisYearAndTheYearsThatHadPeriodsAndShowsPeriodPlaces()
    {
        // The year list reflects the hall of fame records in the database, so the rows inserted
        // here need a database that no other test uses.
        using var own = new LocalServer();
        past_period(own, 2019, "old", 700);
        past_period(own, 2022, "older", 650);
        var (me, my_name) = own.NewAccount();
        var world = Load(own, me, () =>
        {
            // Fixes the current year and fills its list beforehand, so the first view does not
            // depend on the real date. The second entry takes the user's nickname, which is what
            // gets its row marked.
            v.thisYear = 2024;
            v.hoflist.Clear();
            v.hoflist.Add(new Hof { date = "2024-02 - 1", country_code = "KOR", nickname = "best", reward = "9000" });
            v.hoflist.Add(new Hof { date = "2024-02 - 2", country_code = "USA", nickname = v.user_nickname, reward = "800" });
        });

        world.Tap(LobbyLayout.HofButton);
        world.Host.Step();
        var years = Object(LobbyNames.YearList).GetComponent<Dropdown>()!;
        // The list can be filled only after the server has answered: the current year plus the two
        // inserted ones makes three.
        Assert.True(world.StepUntil(() => years.Options.Count == 3), "the years with periods did not come: " + string.Join(",", years.Options.Select(o => o.Text)));
        world.Settle(0.3);
        // Newest first, and years without a period, such as 2023, are left out.
        Assert.Equal(new[] { "2024", "2022", "2019" }, years.Options.Select(o => o.Text));
        Assert.Equal("2024", years.CaptionText);
        Assert.Equal(("text 6", "text 7"), (TextOf("hof_page/Title").Content, TextOf("hof_page/info").Content));
        var rows = Rows("hof_rows");
        Assert.Equal(new[] { "2024-02 - 1", "2024-02 - 2" }, rows.Select(r => Cell(r, "rank")));
        Assert.Equal("9,000", Cell(rows[0], "point"));
        Assert.Equal(new[] { false, true }, rows.Select(Marked));
        Assert.Equal(my_name, Cell(rows[1], LobbyNames.RowNickname));
        Assert.False(Object("hof_page").Transform.Require(LobbyNames.ListEmpty).GameObject.ActiveSelf);

        // Another year: its rows replace the shown ones when the server's answer comes.
        years.Value = 2;
        world.Host.Step();
        // The view held two rows for 2024 and 2019 has one, so the drop to a single row signals
        // that the answer has replaced them.
        Assert.True(world.StepUntil(() => Rows("hof_rows").Count == 1), "no rows for 2019");
        Assert.Equal("2019-05 - 1", Cell(Rows("hof_rows")[0], "rank"));
        Assert.Equal("old", Cell(Rows("hof_rows")[0], LobbyNames.RowNickname));
    }

    [Fact]
    public void EmptyListsSaySoOnceTheServerHasAnswered()
    {
        // A server without any reported match or closed period, which is what makes both lists
        // truly empty.
        using var own = new LocalServer();
        var (me, _) = own.NewAccount();
        var world = Load(own, me, () =>
        {
            v.thisYear = DateTime.UtcNow.Year;
            v.hoflist.Clear();
        });
        var rankEmpty = Object("rank_page").Transform.Require(LobbyNames.ListEmpty).GameObject;
        var hofEmpty = Object("hof_page").Transform.Require(LobbyNames.ListEmpty).GameObject;

        world.Tap(LobbyLayout.RankButton);
        // The message must be visible on screen, so its parents have to be active as well as the
        // line itself.
        Assert.True(world.StepUntil(() => rankEmpty.ActiveInHierarchy), "the empty ranking shows no line");
        Assert.Equal("text 44", rankEmpty.GetComponent<Text>()!.Content);
        Assert.Empty(Rows("rank_rows"));
        // Closes the ranking again; left open, it would cover the hall of fame button and take the
        // next tap.
        world.Lobby.view_rank();

        world.Tap(LobbyLayout.HofButton);
        world.Host.Step();
        Assert.True(hofEmpty.ActiveInHierarchy, "the empty hall of fame shows no line");
        Assert.Equal("text 45", hofEmpty.GetComponent<Text>()!.Content);
        // Leaves time for the server's years to arrive. With no past periods, the current year
        // must remain the single choice.
        world.Settle(0.5);
        Assert.Equal(new[] { DateTime.UtcNow.Year.ToString() }, Object(LobbyNames.YearList).GetComponent<Dropdown>()!.Options.Select(o => o.Text));
    }

    [Fact]
    public void WithoutAYearFromTheServerTheYearListIsEmpty()
    {
        var (me, _) = server.NewAccount();
        // -1 stands for a year the server did not give. The list must stay empty and not offer
        // "-1" as a choice.
        var world = Load(server, me, () => v.thisYear = -1);
        world.Lobby.view_hof();
        world.Host.Step();
        Assert.Empty(Object(LobbyNames.YearList).GetComponent<Dropdown>()!.Options);
    }
}
