using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>
/// The shared chat budget (20 lines a second) under a flood from 100 addresses, each within its
/// own allowance of 30 posts a minute, played out on the server's clock: 64 s of flood, then an
/// honest player posts ten lines three seconds apart while it goes on.
/// </summary>
public abstract class FairChatTests(ServerFixture fixture) : ServerTests(fixture), IServerSettings
{
    private const int Flooders = 100;
    private const int LinesPerSecond = 20;
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(250);
    private const int TicksPerFloodPost = 8;   // one post every 2 s: 30 a minute
    private const int FloodOnlyTicks = 256;    // 64 s
    private const int TicksPerHonestLine = 12; // 3 s

    // The per-address allowance is kept by the flooders themselves on the server's clock.
    public static IEnumerable<string> Settings =>
        ["--Limits:ChatPostsPerMinute=100000", "--Limits:NewAccountsPerHour=100000", $"--Limits:ChatLinesPerSecond={LinesPerSecond}"];

    [SkippableFact]
    public async Task An_honest_player_keeps_nine_of_ten_lines_while_a_hundred_addresses_flood_the_chat()
    {
        // Made ten at a time: a hundred at once would hold a hundred database connections for the rest of the run.
        var flooders = new List<(GameClient Client, UserRecord User)>();
        foreach (var batch in Enumerable.Range(1, Flooders).Chunk(10))
            flooders.AddRange(await Task.WhenAll(batch.Select(async i =>
            {
                var client = Fixture.ClientFrom($"127.0.1.{i}");
                return (Client: client, User: await client.NewAccountAsync());
            })));
        var honestClient = Fixture.ClientFrom("127.0.2.1");
        var honest = await honestClient.NewAccountAsync();

        var flooded = 0;
        var honestLines = 0;
        var ticks = FloodOnlyTicks + 10 * TicksPerHonestLine;
        for (var tick = 0; tick < ticks; tick++)
        {
            var posts = flooders.Where((_, i) => (tick + i) % TicksPerFloodPost == 0)
                .Select(flooder => flooder.Client.ChatAsync("2", flooder.User.UserNo, "-1", $"flood {tick}"))
                .ToList();
            if (tick >= FloodOnlyTicks && (tick - FloodOnlyTicks) % TicksPerHonestLine == 0)
                posts.Add(honestClient.ChatAsync("2", honest.UserNo, "-1", $"honest line {honestLines++}"));
            foreach (var reply in await Task.WhenAll(posts))
                if (reply.Status == System.Net.HttpStatusCode.OK) flooded++;
            Clock.Advance(Tick);
        }

        var honestStored = await StoredRows.ReadAsync(Fixture, "SELECT content FROM chat_lines WHERE account_no = @a", ("@a", honest.UserNo));
        var floodStored = (await StoredRows.ReadAsync(Fixture, "SELECT COUNT(*) FROM chat_lines WHERE content LIKE 'flood %'"))[0][0];
        Assert.Equal(10, honestLines);
        Assert.InRange(honestStored.Count, 9, 10);
        // The flood got lines in, but never more than the shared budget over the whole run.
        var seconds = ticks * Tick.TotalSeconds;
        Assert.InRange(Convert.ToInt64(floodStored), 1, (long)(LinesPerSecond * (seconds + 1)));
    }
}

public sealed class SqliteFairChatTests(SqliteServerFixture<FairChatTests> fixture) : FairChatTests(fixture), IClassFixture<SqliteServerFixture<FairChatTests>>;

public sealed class PostgresFairChatTests(PostgresServerFixture<FairChatTests> fixture) : FairChatTests(fixture), IClassFixture<PostgresServerFixture<FairChatTests>>;
