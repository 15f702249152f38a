/*
 * Starts extra server instances with small connection limits and a separate operations listener,
 * then takes up their slots with half-sent requests and checks who is still served. HoldAsync
 * takes a slot from a chosen loopback address, AnsweredAsync tells whether a further connection
 * gets a reply, and StartAsync supplies the server and the operations address. The other tests
 * cover the silent time-out, readiness on an unknown schema version and the metrics text. Each
 * test must dispose the server it started, and the held sockets as well, even when an assertion
 * fails.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrova.Server.Hosting;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>
/// Connections and the operators' endpoint: one address cannot take every slot, a connection that
/// sends nothing is let go, and health, readiness and metrics answer on a listener of their own
/// even when the game's slots are all taken. Each test starts its own instance on the fixture's database.
/// </summary>
public abstract class OperationsTests(ServerFixture fixture) : ServerTests(fixture)
{
    /// <summary>
    /// The two limits go together: ten slots are more than two addresses may hold and fewer than
    /// three could, so filling the server takes three addresses with 4, 4 and 2 connections.
    /// </summary>
    private const int PerAddress = 4;
    private const int Total = 10;

    /// <summary>
    /// The caller owns the returned server and has to dispose it. The operations listener gets a
    /// free port of its own, apart from the game's address, and a test's extra settings are added
    /// after the common ones.
    /// </summary>
    private async Task<(RunningServer Server, string Operations)> StartAsync(params string[] settings)
    {
        var operations = $"http://127.0.0.1:{ServerProcess.FreePort()}";
        var server = await EmbeddedServer.StartAsync(
        [
            "--db", Fixture.Database, $"--Limits:MaxConnectionsPerAddress={PerAddress}", $"--Limits:MaxConnections={Total}",
            $"--Operations:Urls={operations}", .. settings,
        ]);
        return (server, operations);
    }

    // A connection that has begun a request and goes quiet: it keeps its slot until the header time-out.
    private static async Task<Socket> HoldAsync(string from, string baseUrl)
    {
        var uri = new Uri(baseUrl);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        // Binding before connecting chooses the source address, which lets one machine pose as
        // several clients. Port 0 leaves the choice of port to the system.
        socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
        await socket.ConnectAsync(uri.Host, uri.Port);
        // The empty line that would end the headers is left out on purpose, so the server goes on
        // waiting for the rest of the request.
        await socket.SendAsync("POST /kv_server/kv_server.php HTTP/1.1\r\nHost: kestrova\r\n"u8.ToArray());
        return socket;
    }

    /// <summary>
    /// Command 7 asks for the server's time and needs neither an account nor another field, so a
    /// failure here points to the connection and not to the request.
    /// </summary>
    private static async Task<Reply> TimeFromAsync(string from, RunningServer server)
    {
        using var http = LocalAddress.Http(from);
        return await new GameClient(http, server.EndpointUrl).PostAsync(("command", "7"));
    }

    // A refused connection is closed unanswered: the client sees a reset or an end of stream.
    private static async Task<bool> AnsweredAsync(string from, RunningServer server)
    {
        // Any reply counts as answered, whatever its status. Only connection errors count as a
        // refusal: a time-out raises another exception and fails the test instead of passing for
        // one.
        try
        {
            await TimeFromAsync(from, server);
            return true;
        }
        catch (Exception refused) when (refused is HttpRequestException or IOException or SocketException)
        {
            return false;
        }
    }

    [SkippableFact]
    public async Task One_address_at_its_cap_leaves_other_addresses_and_the_health_check_served()
    {
        var (server, _) = await StartAsync();
        var held = new List<Socket>();
        try
        {
            for (var i = 0; i < PerAddress; i++) held.Add(await HoldAsync("127.0.0.61", server.BaseUrl));
            // A connect can succeed on the client's side before the server has accepted and
            // counted the connection, so the test waits a moment for the count to catch up.
            await Task.Delay(300);

            // The fifth connection from an address that is allowed four.
            Assert.False(await AnsweredAsync("127.0.0.61", server), "a connection over the address's cap was answered");
            (await TimeFromAsync("127.0.0.62", server)).ShouldBeOk();
            using var other = LocalAddress.Http("127.0.0.62");
            Assert.Equal("ok", await other.GetStringAsync(server.BaseUrl + "/healthz"));

            foreach (var socket in held) socket.Dispose();
            // The sockets are already disposed, so the list is emptied to leave nothing for the
            // finally block. The pause after it gives the server time to notice that the slots are
            // free.
            held.Clear();
            await Task.Delay(300);
            (await TimeFromAsync("127.0.0.61", server)).ShouldBeOk();
        }
        finally
        {
            foreach (var socket in held) socket.Dispose();
            await server.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task With_every_game_slot_taken_health_readiness_and_metrics_still_answer()
    {
        var (server, operations) = await StartAsync();
        var held = new List<Socket>();
        try
        {
            // The division spreads the ten sockets: 0 to 3 come from .71, 4 to 7 from .72, and 8
            // and 9 from .73. No address goes over its own limit, so only the total is reached.
            for (var i = 0; i < Total; i++) held.Add(await HoldAsync($"127.0.0.{71 + i / PerAddress}", server.BaseUrl));
            await Task.Delay(300);

            // Address .79 holds nothing yet, so only the total can be the reason for refusing it.
            Assert.False(await AnsweredAsync("127.0.0.79", server), "a connection over the total was answered");
            // If the operations listener were starved too, the test would fail after ten seconds
            // and not after HttpClient's default of 100.
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            Assert.Equal("ok", await http.GetStringAsync(operations + "/healthz"));
            Assert.Equal("ok", await http.GetStringAsync(operations + "/readyz"));
            Assert.Contains("kestrova_connections", await http.GetStringAsync(operations + "/metrics"));
            // The operators' listener serves nothing of the game.
            var game = await http.PostAsync(operations + "/kv_server/kv_server.php", new StringContent(""));
            Assert.Equal(HttpStatusCode.NotFound, game.StatusCode);
        }
        finally
        {
            foreach (var socket in held) socket.Dispose();
            await server.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task A_connection_that_sends_nothing_is_closed_after_the_silent_time_and_a_slow_one_is_answered()
    {
        var (server, _) = await StartAsync("--Limits:SilentConnectionSeconds=1");
        try
        {
            var uri = new Uri(server.BaseUrl);
            using var silent = new TcpClient();
            await silent.ConnectAsync(uri.Host, uri.Port);
            var clock = Stopwatch.StartNew();
            Assert.Equal(0, await ReadOrResetAsync(silent)); // closed, nothing answered
            // The stopwatch starts after the connect, when the server may already be counting, so
            // slightly less than the one second set is accepted.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.8, 5);

            using var slow = new TcpClient();
            await slow.ConnectAsync(uri.Host, uri.Port);
            // Half of the silent time: quiet for a while, but still within the limit. "Connection:
            // close" in the request makes the server end the stream, without which ReadToEndAsync
            // would go on waiting.
            await Task.Delay(500);
            await slow.GetStream().WriteAsync("GET /healthz HTTP/1.1\r\nHost: kestrova\r\nConnection: close\r\n\r\n"u8.ToArray());
            var answer = await new StreamReader(slow.GetStream(), Encoding.ASCII).ReadToEndAsync();
            Assert.StartsWith("HTTP/1.1 200", answer);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task Readiness_fails_on_a_schema_this_version_does_not_know_while_the_process_stays_healthy()
    {
        var (server, operations) = await StartAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            Assert.Equal("ok", await http.GetStringAsync(operations + "/readyz"));
            // A version far above the known ones stands for a database already upgraded by a newer
            // server. Readiness must turn to 503 and mention the schema, while the health check
            // goes on answering ok.
            await StoredRows.ExecuteAsync(Fixture, "INSERT INTO schema_version (version) VALUES (999)");
            var ready = await http.GetAsync(operations + "/readyz");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            Assert.Contains("schema", await ready.Content.ReadAsStringAsync());
            Assert.Equal("ok", await http.GetStringAsync(operations + "/healthz"));
        }
        finally
        {
            // The row is in the fixture's database, which other tests use as well, so it has to go
            // even when an assertion failed. It is removed before the server is disposed, so an
            // error there cannot leave it behind.
            await StoredRows.ExecuteAsync(Fixture, "DELETE FROM schema_version WHERE version = 999");
            await server.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task The_metrics_list_the_servers_series_and_count_a_request()
    {
        var (server, operations) = await StartAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            var client = new GameClient(http, server.EndpointUrl);
            // An account, a chat line, a match report and a rejected command come first, so that
            // the series looked for below have something to report.
            var user = await client.NewAccountAsync();
            Assert.Contains("{counted{", (await client.ChatAsync("2", user.UserNo, "-1", "counted")).ShouldBeOk().Text);
            (await client.ReportMatchAsync(user.UserNo, 100)).ShouldBeOk();
            Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync(("command", "9"))).Status);
            // The test compares two readings instead of expecting a fixed number, so counts from
            // before do not matter.
            var before = TimeRequests(await ScrapeAsync(http, operations));

            (await client.PostAsync(("command", "7"))).ShouldBeOk();
            var metrics = await ScrapeAsync(http, operations);

            foreach (var series in new[]
            {
                "kestrova_requests", "kestrova_request_duration_seconds_bucket", "kestrova_refusals", "kestrova_chat_lines",
                "kestrova_reports", "kestrova_connections", "kestrova_connections_open", "http_server_request_duration_seconds",
            })
                Assert.Contains(series, metrics);
            Assert.Equal(before + 1, TimeRequests(metrics));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Returns 0 when the server closed the connection, whether by a normal end of stream or by a
    /// reset, which arrives as an IOException. Bytes from the server give a positive count, and ten
    /// seconds without either raise a TimeoutException that fails the test.
    /// </summary>
    private static async Task<int> ReadOrResetAsync(TcpClient client)
    {
        try
        {
            return await client.GetStream().ReadAsync(new byte[16]).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (IOException)
        {
            return 0;
        }
    }

    // The exporter caches a scrape for a moment; a later one waits that out.
    private static async Task<string> ScrapeAsync(HttpClient http, string operations)
    {
        await Task.Delay(400);
        return await http.GetStringAsync(operations + "/metrics");
    }

    /// <summary>
    /// Reads the counter for successful time requests out of the metrics text, where the value
    /// follows the last space: a line ending in "} 3" gives 3. The plural in the prefix keeps out
    /// kestrova_request_duration_seconds. With no such line yet the count is 0. The number is
    /// parsed as a double with the invariant culture, since the text format writes floating point
    /// with a dot.
    /// </summary>
    private static long TimeRequests(string metrics)
    {
        var line = metrics.Split('\n').FirstOrDefault(line =>
            line.StartsWith("kestrova_requests", StringComparison.Ordinal) && line.Contains("command=\"7\"") && line.Contains("status=\"200\""));
        return line is null ? 0 : (long)double.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }
}

public sealed class SqliteOperationsTests(SqliteServerFixture fixture) : OperationsTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresOperationsTests(PostgresServerFixture fixture) : OperationsTests(fixture), IClassFixture<PostgresServerFixture>;
