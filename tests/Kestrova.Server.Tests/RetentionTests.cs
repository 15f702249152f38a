/*
 * Posts more chat lines than the server keeps, then ages them, and checks which line numbers
 * remain. The settings reach the server through the fixture's type argument, and the checks poll
 * because pruning runs apart from the requests.
 */
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>Chat lines kept by count and by age; the pruning runs every second here.</summary>
public abstract class RetentionTests(ServerFixture fixture) : ServerTests(fixture), IServerSettings
{
    public const int KeepLines = 5;
    public static IEnumerable<string> Settings => [$"--Chat:KeepLines={KeepLines}", "--Chat:KeepDays=2", "--Chat:PruneEverySeconds=1"];

    private async Task<long[]> IndexesAsync() =>
        (await Client.ChatAsync("1", "0", "-1", "0")).ShouldBeOk().Rows().Select(row => long.Parse(row.Split('{')[0])).ToArray();

    [SkippableFact]
    public async Task Only_the_newest_lines_and_only_recent_ones_are_kept()
    {
        var posted = new List<long>();
        // Eight lines against a limit of five, so the three oldest must go.
        foreach (var _ in Enumerable.Range(0, KeepLines + 3))
        {
            var user = await Client.NewAccountAsync();
            // The reply to a post lists chat rows with the new line last; its number stands before
            // the first '{'.
            posted.Add(long.Parse((await Client.ChatAsync("2", user.UserNo, "-1", "kept?")).ShouldBeOk().Rows()[^1].Split('{')[0]));
        }

        var kept = await Eventually.ReadAsync(IndexesAsync, indexes => indexes.Length <= KeepLines);
        Assert.Equal(posted.TakeLast(KeepLines), kept);

        // One second beyond the two days kept, so all five remaining lines are too old and only
        // the one posted next may survive.
        Clock.Advance(TimeSpan.FromDays(2) + TimeSpan.FromSeconds(1));
        var fresh = await Client.NewAccountAsync();
        var newest = long.Parse((await Client.ChatAsync("2", fresh.UserNo, "-1", "new")).ShouldBeOk().Rows()[^1].Split('{')[0]);
        Assert.Equal(new[] { newest }, await Eventually.ReadAsync(IndexesAsync, indexes => indexes.Length == 1));
    }
}

public sealed class SqliteRetentionTests(SqliteServerFixture<RetentionTests> fixture) : RetentionTests(fixture), IClassFixture<SqliteServerFixture<RetentionTests>>;

public sealed class PostgresRetentionTests(PostgresServerFixture<RetentionTests> fixture) : RetentionTests(fixture), IClassFixture<PostgresServerFixture<RetentionTests>>;
