/*
 * Starts further server instances on the database of a fixture whose own server is already
 * running, and checks that they answer from the same data. Each test reaches its instances through
 * StartInstanceAsync, writes through one client and reads through another, so a value held in one
 * process's memory alone would fail the assertions. The abstract class holds the tests, and the
 * two sealed classes at the end run them once on SQLite and once on PostgreSQL, each with its own
 * fixture. Tests of one class share a database, so they make their own accounts instead of
 * expecting empty tables.
 */
using Kestrova.Server.Hosting;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>More server instances on the fixture's database: a restart, or several behind a load balancer.</summary>
public abstract class SharedDatabaseTests(ServerFixture fixture) : ServerTests(fixture)
{
    /// <summary>
    /// The instance gets the fixture's clock, so time is the same on every server of a test. The
    /// caller owns the returned server and HttpClient and must dispose both; GameClient disposes
    /// neither.
    /// </summary>
    private async Task<(RunningServer Server, GameClient Client, HttpClient Http)> StartInstanceAsync()
    {
        var server = await EmbeddedServer.StartAsync(["--db", Fixture.Database, .. ServerFixture.StandAloneReports], Clock, CancellationToken.None);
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

            // The last row of the answer is the line just posted, and its first '{' piece is its
            // number. Asking the second instance from one below it, 41 for a line numbered 42,
            // must return that same row last.
            var posted = (await first.ChatAsync("2", user.UserNo, "-1", "across")).Rows()[^1].Split('{');
            Assert.Equal(posted, (await second.ChatAsync("1", "0", (long.Parse(posted[0]) - 1).ToString(), "0")).Rows()[^1].Split('{'));
            // The clock has not moved since the first line, so the second instance can know of
            // that line through the database alone. The answer is still 200, but the new text must
            // not be among its rows.
            Assert.DoesNotContain("{again{", (await second.ChatAsync("2", user.UserNo, "-1", "again")).ShouldBeOk().Text);

            (await first.ReportMatchAsync(user.UserNo, 77)).ShouldBeOk();
            (await second.RankAsync("2", user.UserNo, "77")).ShouldBeQuietlyRefused("one points report per gap");
            // The fourth ':' field of the header holds the points. It stays 77, where counting the
            // refused report too would give 154.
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
    public async Task A_report_and_its_log_that_reach_two_instances_at_once_still_meet()
    {
        var started = await Task.WhenAll(StartInstanceAsync(), StartInstanceAsync());
        try
        {
            var (first, second) = (started[0].Client, started[1].Client);
            var users = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => first.NewAccountAsync()));

            // WhenAll enumerates the whole sequence before waiting, so 40 requests are under way
            // together and a user's log may arrive before or after its report. Each half goes to a
            // different instance, so neither process sees both.
            await Task.WhenAll(users.SelectMany(user => new Task[]
            {
                first.RankAsync("2", user.UserNo, "450"),
                second.GameLogAsync(user.UserNo, playTime: 600, kills: 15),
            }));

            foreach (var user in users)
                Assert.Equal("450", (await first.RankAsync("1", user.UserNo, "0")).Header.Split(':')[3]);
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
        (await Client.ReportMatchAsync(user.UserNo, 123)).ShouldBeOk();
        var line = (await Client.ChatAsync("2", user.UserNo, "-1", "still here")).Rows()[^1];

        // The fixture's server keeps running beside this one. What the new instance answers must
        // come from the database, since it took part in none of the writes above.
        var (server, client, http) = await StartInstanceAsync();
        await using (server)
        using (http)
        {
            Assert.Equal(user.Profile(), (await client.UserAsync(user.UserNo)).Profile());
            Assert.Equal("123", (await client.RankAsync("1", user.UserNo, "0")).Header.Split(':')[3]);
            // Looks for the row anywhere in the answer, because other tests of the class may have
            // posted to the same chat.
            Assert.Contains(line, (await client.ChatAsync("1", "0", "-1", "0")).Rows());
        }
    }

}

public sealed class SqliteSharedDatabaseTests(SqliteServerFixture fixture) : SharedDatabaseTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresSharedDatabaseTests(PostgresServerFixture fixture) : SharedDatabaseTests(fixture), IClassFixture<PostgresServerFixture>;
