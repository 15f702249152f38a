/*
 * Checks how monthly rankings close into the hall of fame, against SQLite and PostgreSQL. A test
 * moves the fixture's clock into a fresh month, reports match points, moves on past the month's
 * end and then reads the hall, the accounts or the ranking. The clock is shared by the tests of a
 * class, so target dates are computed from its current time and not written as fixed dates. A hall
 * row reads period, country code, nickname and points, joined by ':', after a header with the
 * current year.
 */
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>Period rollover under the fixture's clock; ten places by default. Each test moves the clock only forward.</summary>
public abstract class HallOfFameTests(ServerFixture fixture) : ServerTests(fixture)
{
    /// <summary>
    /// Gives the first instant of the coming month in UTC, a month no earlier test has reached.
    /// AddMonths carries over the year: from any day in December it yields 1 January.
    /// </summary>
    private DateTimeOffset StartOfNextMonth()
    {
        var now = Clock.GetUtcNow();
        return new DateTimeOffset(now.Year, now.Month, 1, 0, 0, 0, TimeSpan.Zero).AddMonths(1);
    }

    [SkippableFact]
    public async Task Closing_a_month_moves_its_best_players_into_the_hall_of_fame()
    {
        var month = StartOfNextMonth();
        Clock.Set(month.AddDays(9));
        (await Client.HallOfFameAsync("0")).ShouldBeOk(); // opens the month
        var players = new List<(UserRecord User, int Points)>();
        // Twelve players score 100, 110, up to 210, two more than the ten places.
        for (var i = 0; i < 12; i++)
        {
            var user = await Client.NamedAccountAsync("hof");
            var points = 100 + i * 10;
            (await Client.ReportMatchAsync(user.UserNo, points)).ShouldBeOk();
            players.Add((user, points));
        }
        // Equal points: the one who reached them first takes the better place.
        var late = await Client.NamedAccountAsync("late");
        // Without this second the two scores of 200 would carry the same time, and the order
        // between them would not be settled by who came first.
        Clock.Advance(TimeSpan.FromSeconds(1));
        (await Client.ReportMatchAsync(late.UserNo, 200)).ShouldBeOk();

        // One second into the following month is enough for the period to count as closed.
        Clock.Set(month.AddMonths(1).AddSeconds(1));
        var reply = (await Client.HallOfFameAsync(month.Year.ToString())).ShouldBeOk();

        // The header holds the year on the server's clock, not the year asked for; the two differ
        // when the closed month is a December.
        Assert.Equal(Clock.GetUtcNow().Year.ToString(), reply.Header);
        var best = players.OrderByDescending(p => p.Points).Take(10).ToList();
        // The list starts 210, 200, 190 and ends at 120. Inserting the late 200 at index 2 makes
        // it eleven long, so the tenth place now goes to 130.
        best.Insert(2, (late, 200)); // behind the earlier 200
        var expected = best.Take(10).Select(p => $"{month:yyyy-MM}:{p.User.CountryCode}:{p.User.Nickname}:{p.Points}");
        // The year's list may contain months closed by other tests, so the rows are narrowed to
        // this one.
        Assert.Equal(expected, reply.Rows(reply.Body).Where(row => row.StartsWith($"{month:yyyy-MM}:")));

        foreach (var (user, _) in best.Take(10)) Assert.Equal("1", (await Client.UserAsync(user.UserNo)).HallOfFame);
        // The one left over is the player with 120, pushed to eleventh place by the late 200.
        foreach (var (user, _) in best.Skip(10)) Assert.Equal("0", (await Client.UserAsync(user.UserNo)).HallOfFame);

        // The new period starts empty.
        var ranking = await Client.RankAsync("1", players[^1].User.UserNo, "0");
        // Even the month's top scorer has "0" in the fourth header field once the month has
        // closed.
        Assert.Equal("0", ranking.Header.Split(':')[3]);
    }

    [SkippableFact]
    public async Task Hall_of_fame_status_unlocks_the_reserved_flags()
    {
        var month = StartOfNextMonth();
        Clock.Set(month.AddDays(19));
        (await Client.HallOfFameAsync("0")).ShouldBeOk();
        var member = await Client.NamedAccountAsync("gold");
        var other = await Client.NamedAccountAsync("plain");
        (await Client.ReportMatchAsync(member.UserNo, 450)).ShouldBeOk();
        // 450 points in a month still running do not unlock the flag; the account has to be in the
        // hall first.
        Assert.Equal("er101", (await Client.SaveSettingsAsync("1", member.UserNo, "!gold", member.Nickname)).Text);

        Clock.Set(month.AddMonths(1).AddDays(1));

        // The very same request now succeeds, with no hall of fame request in between to bring the
        // status up to date.
        Assert.Equal("ok", (await Client.SaveSettingsAsync("1", member.UserNo, "!gold", member.Nickname)).Text);
        Assert.Equal("!gold", (await Client.UserAsync(member.UserNo)).CountryCode);
        // This account reported no points, so the change of month gives it nothing.
        Assert.Equal("er101", (await Client.SaveSettingsAsync("1", other.UserNo, "!gold", other.Nickname)).Text);
    }

    [SkippableFact]
    public async Task Each_year_lists_its_own_periods_newest_first_and_months_without_points_add_nothing()
    {
        // The clock is set before the report, because the points count for the month in which they
        // arrive.
        async Task ScoreIn(DateTimeOffset moment, UserRecord user, int points)
        {
            Clock.Set(moment);
            (await Client.ReportMatchAsync(user.UserNo, points)).ShouldBeOk();
        }
        var user = await Client.NamedAccountAsync("years");
        // Starting a year ahead keeps both years free of periods from other tests and the clock
        // moving forward.
        var year = Clock.GetUtcNow().Year + 1;
        await ScoreIn(new DateTimeOffset(year, 11, 5, 0, 0, 0, TimeSpan.Zero), user, 11);
        await ScoreIn(new DateTimeOffset(year, 12, 5, 0, 0, 0, TimeSpan.Zero), user, 12);
        await ScoreIn(new DateTimeOffset(year + 1, 3, 5, 0, 0, 0, TimeSpan.Zero), user, 3); // January and February stay empty
        // April closes March, the last month with points.
        Clock.Set(new DateTimeOffset(year + 1, 4, 1, 0, 0, 0, TimeSpan.Zero));

        var lastYear = (await Client.HallOfFameAsync(year.ToString())).ShouldBeOk();
        var thisYear = (await Client.HallOfFameAsync("0")).ShouldBeOk();

        // Asking for the past year still returns the current one in the header, as a client needs
        // it to know which years exist.
        Assert.Equal((year + 1).ToString(), lastYear.Header);
        Assert.Equal(new[] { $"{year}-12", $"{year}-11" }, lastYear.Rows(lastYear.Body).Select(row => row.Split(':')[0]));
        // "0" means the current year. Its single row shows that empty months add none and that
        // last year's periods stay out.
        Assert.Equal(new[] { $"{year + 1}-03:{user.CountryCode}:{user.Nickname}:3" }, thisYear.Rows(thisYear.Body));
        // A valid year without periods is not an error: the answer is the header, '>' and an empty
        // body.
        Assert.Equal($"{year + 1}>", (await Client.HallOfFameAsync("2017")).Text);
    }

    [SkippableTheory]
    [InlineData("-1")]
    [InlineData("10000")]
    [InlineData("twenty")]
    public async Task A_year_that_is_not_a_year_is_a_bad_request(string year)
    {
        // One value lies below the range, one above it and one is no number; 2017, by contrast, is
        // valid and merely empty.
        Assert.Equal(400, (int)(await Client.HallOfFameAsync(year)).Status);
    }
}

/// <summary>
/// Each database gets its own fixture, and with it a clock and data separate from the other's.
/// </summary>
public sealed class SqliteHallOfFameTests(SqliteServerFixture fixture) : HallOfFameTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresHallOfFameTests(PostgresServerFixture fixture) : HallOfFameTests(fixture), IClassFixture<PostgresServerFixture>;
