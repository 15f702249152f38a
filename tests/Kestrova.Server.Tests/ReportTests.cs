using Kestrova.Server.Game;
using Kestrova.Server.Storage;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>A match's points count only with a match log that fits them, in either order, within the wait.</summary>
public abstract class ReportTests(ServerFixture fixture) : ServerTests(fixture)
{
    private async Task<string> PointsAsync(UserRecord user) =>
        (await Client.RankAsync("1", user.UserNo, "0")).ShouldBeOk().Header.Split(':')[3];

    [SkippableFact]
    public async Task A_450_point_win_counts_with_its_log_sent_after_or_before()
    {
        var reportFirst = await Client.NewAccountAsync();
        var logFirst = await Client.NewAccountAsync();

        Assert.Equal("ok", (await Client.RankAsync("2", reportFirst.UserNo, "450")).ShouldBeOk().Text);
        Assert.Equal("0", await PointsAsync(reportFirst)); // held until the log comes
        Clock.Advance(TimeSpan.FromSeconds(29));
        (await Client.GameLogAsync(reportFirst.UserNo, playTime: 640, kills: 15, headshot: 9, bodyshot: 12)).ShouldBeOk();

        (await Client.GameLogAsync(logFirst.UserNo, playTime: 640, kills: 15)).ShouldBeOk();
        Clock.Advance(TimeSpan.FromSeconds(29));
        Assert.Equal("ok", (await Client.RankAsync("2", logFirst.UserNo, "450")).ShouldBeOk().Text);

        Assert.Equal(("450", "450"), (await PointsAsync(reportFirst), await PointsAsync(logFirst)));
    }

    public static TheoryData<string, long, long, long> Misfits => new()
    {
        // description, points, kills, play time
        { "more kills than rivals", 450, 16, 640 },
        { "points beyond the kills", 450, 14, 640 },
        { "a win faster than the zone allows", 150, 0, 59 },
        { "a loss with too many points", 81, 1, 40 },
    };

    [SkippableTheory]
    [MemberData(nameof(Misfits))]
    public async Task A_report_that_its_log_does_not_fit_counts_nothing(string description, long points, long kills, long playTime)
    {
        var user = await Client.NewAccountAsync();

        Assert.Equal("ok", (await Client.RankAsync("2", user.UserNo, points.ToString())).ShouldBeOk().Text);
        (await Client.GameLogAsync(user.UserNo, playTime, kills)).ShouldBeOk();

        Assert.True(await PointsAsync(user) == "0", description);
    }

    [SkippableFact]
    public async Task A_report_whose_log_comes_late_or_never_counts_nothing()
    {
        var late = await Client.NewAccountAsync();
        var never = await Client.NewAccountAsync();
        var staleLog = await Client.NewAccountAsync();

        (await Client.RankAsync("2", late.UserNo, "450")).ShouldBeOk();
        (await Client.RankAsync("2", never.UserNo, "450")).ShouldBeOk();
        (await Client.GameLogAsync(staleLog.UserNo, 640, 15)).ShouldBeOk();
        Clock.Advance(TimeSpan.FromSeconds(31));
        (await Client.GameLogAsync(late.UserNo, 640, 15)).ShouldBeOk();
        (await Client.RankAsync("2", staleLog.UserNo, "450")).ShouldBeOk();

        Assert.Equal(("0", "0", "0"), (await PointsAsync(late), await PointsAsync(never), await PointsAsync(staleLog)));
        // The next match of the late one counts as usual.
        Clock.Advance(TimeSpan.FromSeconds(60));
        (await Client.ReportMatchAsync(late.UserNo, 170, kills: 1)).ShouldBeOk();
        Assert.Equal("170", await PointsAsync(late));
    }

    [SkippableFact]
    public async Task One_log_settles_one_report()
    {
        var user = await Client.NewAccountAsync();
        (await Client.GameLogAsync(user.UserNo, 640, 15)).ShouldBeOk();
        (await Client.RankAsync("2", user.UserNo, "450")).ShouldBeOk();

        Clock.Advance(TimeSpan.FromSeconds(60));
        (await Client.RankAsync("2", user.UserNo, "450")).ShouldBeOk(); // within the wait of that log, but it is spent

        Assert.Equal("450", await PointsAsync(user));
    }
}

public sealed class SqliteReportTests(SqliteServerFixture fixture) : ReportTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresReportTests(PostgresServerFixture fixture) : ReportTests(fixture), IClassFixture<PostgresServerFixture>;

/// <summary>The plausibility rule itself, at its edges.</summary>
public sealed class ReportRulesTests
{
    [Theory]
    [InlineData(450, 15, 60, true)]    // the best win there is, at the earliest
    [InlineData(450, 15, 59, false)]
    [InlineData(150, 0, 60, true)]     // a win without a kill
    [InlineData(70, 0, 1, true)]       // a loss in second place can come at any time
    [InlineData(71, 0, 1, false)]      // more than a loss gives, so a win, and too fast for one
    [InlineData(220, 15, 5, true)]     // second place with every kill but the winner's rival
    [InlineData(451, 15, 600, false)]
    [InlineData(10, 16, 600, false)]
    public void Points_must_fit_the_kills_and_the_play_time(long points, long kills, long playTime, bool fits)
    {
        Assert.Equal(fits, ReportRules.Fits(points, new GameLog(playTime, kills, 0, 0, 0)));
    }
}
