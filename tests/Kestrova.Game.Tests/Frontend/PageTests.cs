using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

public class PageTests(LocalServer server) : IClassFixture<LocalServer>
{
    private static List<Transform> Rows(string list) =>
        Object(list).Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();

    private static string Cell(Transform row, string child) => row.Require<Text>(child).Content;

    private static bool Marked(Transform row) => row.Require(LobbyNames.RowHighlight).GameObject.ActiveSelf;

    [Fact]
    public void The_ranking_lists_the_period_the_players_and_marks_the_users_row()
    {
        var (me, my_name) = server.NewAccount("ranked");
        var (other, other_name) = server.NewAccount("ranked");
        server.ReportMatch(me, 300);
        server.ReportMatch(other, 420);
        var world = Load(server, me);

        world.Tap(LobbyLayout.RankButton);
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
        Assert.StartsWith("text 3 ", TextOf("rank_page/info").Content);
    }

    [Theory]
    [InlineData("12", "3h 10m", "-", "0", "text 3 12 days", "rank - with 0 P")]
    [InlineData("0", "5h 07m", "1234", "1234567", "text 3 ends in 5h 07m", "rank 1,234 with 1,234,567 P")]
    public void The_period_line_and_the_users_line_follow_the_answer(string days, string time, string rank, string points, string info, string mine)
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me, () => v.ranklist.Clear());
        Object(LobbyNames.RankPage).SetActive(true);
        world.Host.Step();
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

    [Fact]
    public void The_hall_of_fame_offers_the_years_down_to_2017_and_shows_period_places()
    {
        var (me, my_name) = server.NewAccount();
        var world = Load(server, me, () =>
        {
            v.thisYear = 2024;
            v.hoflist.Clear();
            v.hoflist.Add(new Hof { date = "2024-02 - 1", country_code = "KOR", nickname = "best", reward = "9000" });
            v.hoflist.Add(new Hof { date = "2024-02 - 2", country_code = "USA", nickname = v.user_nickname, reward = "800" });
        });

        world.Tap(LobbyLayout.HofButton);
        world.Host.Step();
        var years = Object(LobbyNames.YearList).GetComponent<Dropdown>()!;
        Assert.Equal(Enumerable.Range(2017, 8).Reverse().Select(y => y.ToString()), years.Options.Select(o => o.Text));
        Assert.Equal("2024", years.CaptionText);
        Assert.Equal(("text 6", "text 7"), (TextOf("hof_page/Title").Content, TextOf("hof_page/info").Content));
        var rows = Rows("hof_rows");
        Assert.Equal(new[] { "2024-02 - 1", "2024-02 - 2" }, rows.Select(r => Cell(r, "rank")));
        Assert.Equal("9,000", Cell(rows[0], "point"));
        Assert.Equal(new[] { false, true }, rows.Select(Marked));
        Assert.Equal(my_name, Cell(rows[1], LobbyNames.RowNickname));

        // Another year: the rows go, and the server's answer (no periods that year) brings none back.
        years.Value = 2;
        world.Host.Step();
        Assert.Empty(Rows("hof_rows"));
        Assert.True(world.StepUntil(() => v.thisYear == DateTime.UtcNow.Year), "no hall-of-fame answer");
        world.Settle(0.3);
        Assert.Empty(Rows("hof_rows"));
    }

    [Fact]
    public void Without_a_year_from_the_server_the_year_list_is_empty()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me, () => v.thisYear = -1);
        world.Lobby.view_hof();
        world.Host.Step();
        Assert.Empty(Object(LobbyNames.YearList).GetComponent<Dropdown>()!.Options);
    }
}
