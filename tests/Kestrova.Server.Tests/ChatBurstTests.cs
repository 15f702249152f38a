/*
 * Checks that chat indexes stay unique and gapless when 400 posts from 200 accounts arrive
 * together. The posts are prepared first and held at a shared gate, then released at once.
 * Afterwards the stored lines are read page by page from the opening line's index and compared
 * with the expected indexes, names and texts.
 */
using System.Net;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>200 players post at the same moment, each trying twice; then one client pages through.</summary>
public abstract class ChatBurstTests(ServerFixture fixture) : ServerTests(fixture)
{
    private const int Players = 200;

    [SkippableFact]
    public async Task Every_line_of_a_burst_is_stored_once_and_pages_in_order_without_gaps()
    {
        var users = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => Client.NewAccountAsync()));
        var opener = await Client.NewAccountAsync();
        var start = long.Parse((await Client.ChatAsync("2", opener.UserNo, "-1", "opening")).Rows()[^1].Split('{')[0]);

        var go = new TaskCompletionSource();
        // ToArray starts the tasks now, and they stop at the gate. Without it the lazy query would
        // first run inside WhenAll, after the gate had opened.
        var posts = users.SelectMany(user => new[] { "first", "second" }.Select(async word =>
        {
            await go.Task;
            return (user, word, await Client.ChatAsync("2", user.UserNo, start.ToString(), $"{word} from {user.Nickname}"));
        })).ToArray();
        go.SetResult();
        var results = await Task.WhenAll(posts);

        // The one-line-per-second limit held: one of each player's two lines got in. The other is
        // answered like a poll (200, so the game shows no error), without the line.
        Assert.All(results, result => result.Item3.ShouldBeOk());

        var seen = new List<string[]>();
        var last = start.ToString();
        // 200 lines at 50 a page take four pages, and the fifth comes back empty and ends the
        // loop. The bound of 10 stops a server that keeps repeating rows.
        for (var page = 0; page < 10; page++)
        {
            var rows = (await Client.ChatAsync("1", "0", last, "0")).ShouldBeOk().Rows().Select(row => row.Split('{')).ToArray();
            Assert.True(rows.Length <= 50);
            if (rows.Length == 0) break;
            seen.AddRange(rows);
            last = rows[^1][0];
        }

        // With start = 7 the indexes must be 8 to 207 in that order, so a refused line may not use
        // up an index.
        Assert.Equal(Enumerable.Range(1, Players).Select(i => (start + i).ToString()), seen.Select(row => row[0]));
        Assert.Equal(users.Select(user => user.Nickname).Order(), seen.Select(row => row[1]).Order());
        // Either of a player's two lines may win the race, so both texts are accepted.
        Assert.All(seen, row => Assert.Contains(row[2], new[] { $"first from {row[1]}", $"second from {row[1]}" }));
    }
}

public sealed class SqliteChatBurstTests(SqliteServerFixture fixture) : ChatBurstTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresChatBurstTests(PostgresServerFixture fixture) : ChatBurstTests(fixture), IClassFixture<PostgresServerFixture>;
