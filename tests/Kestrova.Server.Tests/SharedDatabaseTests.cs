using Kestrova.Server.Hosting;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>More server instances on the fixture's database: a restart, or several behind a load balancer.</summary>
public abstract class SharedDatabaseTests(ServerFixture fixture) : ServerTests(fixture)
{
    private async Task<(RunningServer Server, GameClient Client, HttpClient Http)> StartInstanceAsync()
    {
        var server = await EmbeddedServer.StartAsync(["--db", Fixture.Database], Clock, CancellationToken.None);
        var http = new HttpClient();
        return (server, new GameClient(http, server.EndpointUrl), http);
    }

    [SkippableFact]
    public async Task Instances_on_one_database_share_accounts_chat_and_ranking()
    {
        var started = await Task.WhenAll(StartInstanceAsync(), StartInstanceAsync()); // both migrate at once
        try
        {
            var (first, second) = (started[0].Client, started[1].Client);
            var user = await first.NamedAccountAsync("shared");
            var other = await second.NewAccountAsync();

            Assert.Equal(user.Profile(), (await second.UserAsync(user.UserNo)).Profile());
            Assert.Equal("er101", (await second.SaveSettingsAsync("1", other.UserNo, "KOR", user.Nickname)).Text);

            var posted = (await first.ChatAsync("2", user.UserNo, "-1", "across")).Rows()[^1].Split('{');
            Assert.Equal(posted, (await second.ChatAsync("1", "0", (long.Parse(posted[0]) - 1).ToString(), "0")).Rows()[^1].Split('{'));
            Assert.Equal(429, (int)(await second.ChatAsync("2", user.UserNo, "-1", "again")).Status);

            (await first.RankAsync("2", user.UserNo, "77")).ShouldBeOk();
            Assert.Equal(429, (int)(await second.RankAsync("2", user.UserNo, "77")).Status);
            Assert.Equal("77", (await second.RankAsync("1", user.UserNo, "0")).Header.Split(':')[3]);
        }
        finally
        {
            foreach (var (server, _, http) in started)
            {
                http.Dispose();
                await server.DisposeAsync();
            }
        }
    }

    [SkippableFact]
    public async Task A_restarted_server_keeps_everything()
    {
        var user = await Client.NamedAccountAsync("kept");
        (await Client.RankAsync("2", user.UserNo, "123")).ShouldBeOk();
        var line = (await Client.ChatAsync("2", user.UserNo, "-1", "still here")).Rows()[^1];

        var (server, client, http) = await StartInstanceAsync();
        await using (server)
        using (http)
        {
            Assert.Equal(user.Profile(), (await client.UserAsync(user.UserNo)).Profile());
            Assert.Equal("123", (await client.RankAsync("1", user.UserNo, "0")).Header.Split(':')[3]);
            Assert.Contains(line, (await client.ChatAsync("1", "0", "-1", "0")).Rows());
        }
    }

    [SkippableFact]
    public async Task A_database_with_two_letter_flags_gets_the_game_s_three_letter_codes_at_start()
    {
        var user = await Client.NamedAccountAsync("flag");
        var member = await Client.NamedAccountAsync("gold");
        (await Client.ChatAsync("2", user.UserNo, "-1", "from before")).ShouldBeOk();
        // As the first server left it: two-letter flags everywhere, and only the first schema step applied.
        foreach (var sql in new[]
        {
            "UPDATE accounts SET country_code = 'kr' WHERE account_no = @a",
            "UPDATE accounts SET country_code = '!gold' WHERE account_no = @m",
            "UPDATE chat_lines SET country_code = 'kr' WHERE account_no = @a",
            """
            INSERT INTO hall_of_fame (period_start, place, period_label, period_year, account_no, country_code, nickname, points)
            VALUES (978307200000, 1, '2001-01', 2001, @m, '!gold', 'm', 9), (978307200000, 2, '2001-01', 2001, @a, 'us', 'a', 5)
            """,
            "DELETE FROM schema_version WHERE version > 1",
        })
            await RawDatabase.ExecuteAsync(Fixture.Database, sql, ("@a", user.UserNo), ("@m", member.UserNo));

        var (server, client, http) = await StartInstanceAsync();
        await using (server)
        using (http)
        {
            Assert.Equal("KOR", (await client.UserAsync(user.UserNo)).CountryCode);
            Assert.Equal("!gold", (await client.UserAsync(member.UserNo)).CountryCode);
            Assert.Equal(["from before", "KOR"], (await client.ChatAsync("1", "0", "-1", "0")).Rows()[^1].Split('{')[2..]);
            var hallOfFame = await client.HallOfFameAsync("2001");
            Assert.Equal(["2001-01:!gold:m:9", "2001-01:USA:a:5"], hallOfFame.Rows(hallOfFame.Body));
        }
    }
}

public sealed class SqliteSharedDatabaseTests(SqliteServerFixture fixture) : SharedDatabaseTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresSharedDatabaseTests(PostgresServerFixture fixture) : SharedDatabaseTests(fixture), IClassFixture<PostgresServerFixture>;
