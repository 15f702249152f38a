/*
 * Starts real servers inside the test process through EmbeddedServer.StartAsync, given either a
 * database path or a list of command-line arguments. The tests cover start and stop, file
 * permissions, the connection limit and slow uploads. Two of them use raw TCP clients, because an
 * HttpClient cannot easily hold silent connections or feed a body in small pieces. xUnit creates a
 * new instance per test, so each gets its own temporary folder, and the servers are disposed
 * inside the test before Dispose deletes it.
 */
using Kestrova.Server.Hosting;

namespace Kestrova.Server.Tests;

/// <summary>The way the desktop game runs the server inside its own process.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    /// <summary>
    /// The name is only chosen here; creating the folder is left to the server.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-embedded-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Starts_on_a_free_loopback_port_and_stops_when_disposed()
    {
        // Neither the temporary folder nor "saves" exists yet, so a successful start shows that
        // missing parent folders are created.
        var database = Path.Combine(_folder, "saves", "kestrova.db");
        using var http = new HttpClient();

        var first = await EmbeddedServer.StartAsync(database);
        // Two servers running at once must get different ports, which a fixed port number could
        // not provide.
        var second = await EmbeddedServer.StartAsync(Path.Combine(_folder, "other.db"));
        var baseUrl = first.BaseUrl;
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", baseUrl);
        Assert.NotEqual(baseUrl, second.BaseUrl);
        Assert.Equal("ok", await http.GetStringAsync(baseUrl + "/healthz"));
        Assert.True(File.Exists(database));

        await first.DisposeAsync();
        await second.DisposeAsync();

        // With the listener gone the connection itself fails, which HttpClient reports as an
        // HttpRequestException and not as a status code.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(baseUrl + "/healthz"));
    }

    [Fact]
    public async Task The_database_folder_and_files_it_creates_are_its_owner_s_alone()
    {
        if (OperatingSystem.IsWindows()) return; // no owner-only modes there
        var folder = Path.Combine(_folder, "private");
        var database = Path.Combine(folder, "kestrova.db");

        // The checks sit inside the block because SQLite normally removes its -wal file when the
        // last connection closes.
        await using (var server = await EmbeddedServer.StartAsync(database))
        {
            using var http = new HttpClient();
            // Creating an account forces a write, so the write-ahead log exists by the time the
            // files are listed.
            await new Support.GameClient(http, server.EndpointUrl).NewAccountAsync();
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            // Masking out owner read and write must leave nothing: 0600 gives 0, while 0644 leaves
            // the group and other read bits and fails.
            foreach (var file in Directory.GetFiles(folder))
                Assert.True((File.GetUnixFileMode(file) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, $"{file}: {File.GetUnixFileMode(file)}");
            // Makes sure the loop above really covered the log file, which holds account data just
            // as the database does.
            Assert.Contains(database + "-wal", Directory.GetFiles(folder));
        }
    }

    [Fact]
    public async Task Connections_beyond_the_limit_are_closed_unanswered()
    {
        await using var server = await EmbeddedServer.StartAsync(
            ["--db", "sqlite:" + Path.Combine(_folder, "limited.db"), "--Limits:MaxConnections=2"]);
        var endpoint = new Uri(server.BaseUrl);
        var held = new List<System.Net.Sockets.TcpClient>();
        try
        {
            // Two connections that send nothing fill the limit of 2; an open socket counts even
            // without a request.
            for (var i = 0; i < 2; i++)
            {
                var client = new System.Net.Sockets.TcpClient();
                await client.ConnectAsync(endpoint.Host, endpoint.Port);
                held.Add(client);
            }
            using var http = new HttpClient();
            await Task.Delay(200); // let the server take the two connections

            // The third connection is accepted by the system but closed without a reply, so the
            // client sees a failed request and no status code.
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(server.BaseUrl + "/healthz"));

            foreach (var client in held) client.Dispose();
            // Emptying the list leaves nothing for the finally block, which is there for an
            // assertion that fails while the connections are still held.
            held.Clear();
            // Gives the server time to notice the closed sockets and free their places.
            await Task.Delay(200);
            Assert.Equal("ok", await http.GetStringAsync(server.BaseUrl + "/healthz"));
        }
        finally
        {
            foreach (var client in held) client.Dispose();
        }
    }

    [Fact]
    public async Task A_trickled_upload_is_dropped_after_the_grace_time()
    {
        await using var server = await EmbeddedServer.StartAsync(["--db", "sqlite:" + Path.Combine(_folder, "slow.db")]);
        var endpoint = new Uri(server.BaseUrl);
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(endpoint.Host, endpoint.Port);
        var stream = client.GetStream();
        // The headers are complete and promise 60000 bytes, so from here on the server is waiting
        // for the body.
        var head = "POST /kv_server/kv_server.php HTTP/1.1\r\nHost: x\r\nContent-Type: multipart/form-data; boundary=b\r\n" +
            "Content-Length: 60000\r\n\r\n--b\r\nContent-Disposition: form-data; name=\"chat\"\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // 300 bytes a second would take over three minutes for this body.
        var dropped = false;
        // The 20 s bound ends the test if the server never hangs up.
        while (!dropped && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                await stream.WriteAsync(new byte[100]);
                await Task.Delay(330);
                // Polling for read returns at once and is true when the peer has closed or has
                // sent something; during an unfinished upload either means the server gave up on
                // it.
                dropped = client.Client.Poll(0, System.Net.Sockets.SelectMode.SelectRead);
            }
            catch (IOException)
            {
                // Writing to a connection the server has already closed throws, which is the same
                // outcome seen from the other side.
                dropped = true;
            }
        }

        Assert.True(dropped, "the slow upload was still open after 20 s");
        // The lower bound shows that a slow client gets some grace, the upper one that it is cut
        // off long before the body could finish.
        Assert.InRange(clock.Elapsed.TotalSeconds, 4, 12);
    }

    public void Dispose()
    {
        // A test may return before any server has created the folder, and Directory.Delete throws
        // when it is missing.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
