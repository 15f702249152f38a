/*
 * Exercises the ranking through the game client: command "1" reads it and command "2" reports
 * points, while a match helper is used where the points should count. A reply's header splits on
 * ':' into rank, whole days left, remaining time and the player's points, and each body row holds
 * country, nickname and points. Tests of one class share a fixture and its manual clock, so
 * expected ranks are computed from the rows read rather than fixed in advance. The abstract class
 * holds the tests, and the two sealed classes at the end run them against SQLite and PostgreSQL.
 */
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>The ranking of the current period. The fixture's clock stands at 10 March 2026, 12:00 UTC.</summary>
public abstract class RankingTests(ServerFixture fixture) : ServerTests(fixture)
{
    [SkippableFact]
    public async Task Reported_points_accumulate_and_rank_the_player()
    {
        var user = await Client.NamedAccountAsync("rank");

        Assert.Equal("ok", (await Client.ReportMatchAsync(user.UserNo, 300)).ShouldBeOk().Text);
        // One account must wait 60 seconds between reports, so without this step the second report
        // would be refused.
        Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal("ok", (await Client.ReportMatchAsync(user.UserNo, 150)).ShouldBeOk().Text);

        var reply = (await Client.RankAsync("1", user.UserNo, "0")).ShouldBeOk();
        var header = reply.Header.Split(':');
        Assert.Equal("450", header[3]);
        var rows = reply.Rows(reply.Body).Select(row => row.Split(':')).ToArray();
        // A missing nickname gives -1, and indexing with it below throws, so an absent row fails
        // the test too.
        var mine = Array.FindIndex(rows, row => row[1] == user.Nickname);
        Assert.Equal(new[] { user.CountryCode, user.Nickname, "450" }, rows[mine]);
        // The rank is one more than the number of rows with strictly more points. The player's own
        // row is in the list, so all rows above it are too, even if the list is cut at its cap.
        Assert.Equal(1 + rows.Count(row => long.Parse(row[2]) > 450), long.Parse(header[0]));
    }

    [SkippableFact]
    public async Task Rows_stand_in_descending_order_and_equal_points_share_the_rank()
    {
        var users = new List<UserRecord>();
        // Three separate accounts report, so the gap between reports of one account does not apply
        // and the clock can stand still.
        foreach (var points in new[] { 17, 19, 17 })
        {
            var user = await Client.NamedAccountAsync("tie");
            (await Client.ReportMatchAsync(user.UserNo, points)).ShouldBeOk();
            users.Add(user);
        }

        var reply = await Client.RankAsync("1", users[2].UserNo, "0");
        var all = reply.Rows(reply.Body).Select(row => long.Parse(row.Split(':')[2])).ToArray();
        Assert.Equal(all.OrderByDescending(p => p), all);
        // The third account has 17 points. If only these three were ranked, the single 19 would
        // make its rank 1 + 1 = 2, shared with the first account.
        var higher = all.Count(p => p > 17);
        Assert.Equal((1 + higher).ToString(), reply.Header.Split(':')[0]);
    }

    [SkippableFact]
    public async Task Ranks_stay_right_as_totals_grow_across_and_within_bands()
    {
        // Band edges of the tallies, ties, and totals reached in several matches.
        long[] totals = [999, 1000, 1000, 1001, 1999, 2000, 2450, 450, 20, 3001];
        var users = await Task.WhenAll(totals.Select(_ => Client.NamedAccountAsync("band")));
        // Copied because the loop counts these down to zero, while the original totals are needed
        // for the assertions.
        var left = totals.ToArray();
        // Each round reports at most 450 points per account, so the largest total, 3001, takes
        // seven rounds: six of 450 and one of 301.
        while (left.Any(points => points > 0))
        {
            await Task.WhenAll(users.Select((user, i) =>
            {
                var chunk = Math.Min(left[i], 450);
                // The lambdas start one after another and each touches only its own index, so the
                // shared array needs no lock.
                left[i] -= chunk;
                // An account that has reached its total contributes a finished task with a null
                // reply, which is never read.
                return chunk > 0 ? Client.ReportMatchAsync(user.UserNo, chunk) : Task.FromResult<Reply>(null!);
            }));
            // Moves every account past the 60-second gap before the next round.
            Clock.Advance(TimeSpan.FromSeconds(60));
        }

        // Rows end with ';', so the split leaves an empty last piece, which the range drops before
        // parsing.
        var all = (await Client.RankAsync("1", users[0].UserNo, "0")).Body.Split(';')[..^1].Select(row => long.Parse(row.Split(':')[2])).ToArray();
        for (var i = 0; i < users.Length; i++)
        {
            var header = (await Client.RankAsync("1", users[i].UserNo, "0")).Header.Split(':');
            Assert.Equal(totals[i].ToString(), header[3]);
            // With only these ten totals, five exceed 1000, so both accounts with 1000 would rank
            // 6, and 999 would rank 8 behind seven higher ones.
            Assert.Equal(1 + all.Count(points => points > totals[i]), long.Parse(header[0]));
        }
    }

    [SkippableFact]
    public async Task Header_tells_days_and_time_left_in_the_month()
    {
        var user = await Client.NewAccountAsync();
        // Other tests move the shared clock forward, so it is put back before the exact time left
        // is compared.
        Clock.Set(ManualClock.DefaultStart);

        var header = (await Client.RankAsync("1", user.UserNo, "0")).ShouldBeOk().Header.Split(':');

        // 10 March 12:00 to 1 April 00:00: 21 days and 12 hours.
        Assert.Equal(new[] { "0", "21", "12h 00m", "0" }, header);
    }

    [SkippableFact]
    public async Task Top_rows_are_capped_at_100()
    {
        // Five more accounts than the cap, so the limit has to cut the list whatever else is
        // ranked.
        var users = await Task.WhenAll(Enumerable.Range(0, 105).Select(_ => Client.NewAccountAsync()));
        await Task.WhenAll(users.Select(user => Client.ReportMatchAsync(user.UserNo, 1)));

        var reply = await Client.RankAsync("1", users[0].UserNo, "0");

        Assert.Equal(100, reply.Rows(reply.Body).Length);
    }

    [SkippableTheory]
    [InlineData("451", 400)]
    [InlineData("-1", 400)]
    [InlineData("100000", 400)]
    [InlineData("12.5", 400)]
    [InlineData("ten", 400)]
    [InlineData("", 400)]
    public async Task Points_outside_0_to_450_are_refused_without_changing_the_score(string point, int status)
    {
        var user = await Client.NewAccountAsync();
        (await Client.ReportMatchAsync(user.UserNo, 40)).ShouldBeOk();
        // Past the 60-second gap, so the refusal below can only be due to the points value and not
        // to reporting too soon.
        Clock.Advance(TimeSpan.FromSeconds(61));

        var reply = await Client.RankAsync("2", user.UserNo, point);

        Assert.Equal(status, (int)reply.Status);
        Assert.Equal("40", (await Client.RankAsync("1", user.UserNo, "0")).Header.Split(':')[3]);
    }

    [SkippableFact]
    public async Task One_account_may_report_once_every_60_seconds()
    {
        var user = await Client.NewAccountAsync();
        (await Client.ReportMatchAsync(user.UserNo, 100)).ShouldBeOk();

        // 59.9 seconds is still inside the gap. The next 0.1 makes exactly 60, which must be
        // accepted, and the refused attempt in between must not have restarted the wait.
        Clock.Advance(TimeSpan.FromSeconds(59.9));
        (await Client.RankAsync("2", user.UserNo, "100")).ShouldBeQuietlyRefused("one points report per gap");
        Clock.Advance(TimeSpan.FromSeconds(0.1));
        (await Client.ReportMatchAsync(user.UserNo, 100)).ShouldBeOk();

        Assert.Equal("200", (await Client.RankAsync("1", user.UserNo, "0")).Header.Split(':')[3]);
    }

    [SkippableFact]
    public async Task Simultaneous_reports_of_one_account_count_once()
    {
        var user = await Client.NewAccountAsync();

        // Sends bare reports, without match logs, so that ten of them race. The single log sent
        // afterwards settles the accepted one, leaving 450 points and not a multiple.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Client.RankAsync("2", user.UserNo, "450")));
        (await Client.GameLogAsync(user.UserNo, 600, 15)).ShouldBeOk();

        Assert.Single(replies, reply => reply.Text == "ok");
        Assert.Equal("450", (await Client.RankAsync("1", user.UserNo, "0")).Header.Split(':')[3]);
    }

    [SkippableFact]
    public async Task Reports_for_an_account_the_server_does_not_know_are_refused()
    {
        (await Client.RankAsync("2", "555555555555555555", "10")).ShouldBeQuietlyRefused("unknown account");
        (await Client.RankAsync("2", "0", "10")).ShouldBeQuietlyRefused("unknown account");
    }

    [SkippableFact]
    public async Task An_unranked_or_unregistered_player_reads_rank_0_and_points_0()
    {
        var user = await Client.NewAccountAsync();

        // Covers a registered account without reports, the number "0" and a number nobody holds.
        // Reading answers all three normally, whereas reporting for an unknown account is refused.
        foreach (var userNo in new[] { user.UserNo, "0", "444444444444444444" })
        {
            var header = (await Client.RankAsync("1", userNo, "0")).ShouldBeOk().Header.Split(':');
            Assert.Equal(("0", "0"), (header[0], header[3]));
        }
    }
}

/// <summary>
/// xUnit does not run tests on an abstract class, so each database needs a concrete class that
/// supplies its fixture.
/// </summary>
public sealed class SqliteRankingTests(SqliteServerFixture fixture) : RankingTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresRankingTests(PostgresServerFixture fixture) : RankingTests(fixture), IClassFixture<PostgresServerFixture>;
