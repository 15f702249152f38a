/*
 * Starts the real server executable with command-line and environment settings and judges it from
 * outside: by its HTTP replies, exit code, output and files. Tests of a working server wait until
 * it is healthy, use it, kill it and only then read its output, because reading to the end returns
 * once the process has closed the stream. Tests of bad settings and of the help text expect the
 * process to end by itself. Each test gets its own port and, where a file is needed, its own
 * temporary folder.
 */
using Kestrova.Server.Tests.Support;
using static Kestrova.Server.Tests.Support.ServerProcess;

namespace Kestrova.Server.Tests;

/// <summary>The server started as its own process, the way an operator starts it.</summary>
public sealed class ServerProcessTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives each its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-process-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Command_line_and_environment_settings_start_a_working_server()
    {
        var port = FreePort();
        var baseUrl = $"http://127.0.0.1:{port}";
        // The test does not create this nested folder, so the file check below also proves that
        // the server makes missing folders.
        var database = Path.Combine(_folder, "data", "kestrova.db");
        // In .NET configuration a double underscore in an environment variable stands for the
        // section separator, so this sets Ranking:PeriodLength.
        using var server = Start(new Dictionary<string, string> { ["KESTROVA_Ranking__PeriodLength"] = "1 day" },
            "--urls", baseUrl, "--db", "sqlite:" + database);
        // Declared outside the try block because the log is searched for this account after the
        // server has been stopped.
        UserRecord user;
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            Assert.True(await WaitHealthyAsync(http, baseUrl, server), "the server did not become healthy");
            var client = new GameClient(http, baseUrl + "/kv_server/kv_server.php");

            user = await client.NewAccountAsync();
            var header = (await client.RankAsync("1", user.UserNo, "0")).ShouldBeOk().Header.Split(':');

            Assert.Equal("0", header[1]); // a one-day period never has a whole day left
            Assert.True(File.Exists(database));
        }
        finally
        {
            await KillAsync(server);
        }
        var log = await server.StandardOutput.ReadToEndAsync();
        // The log shows only the last four digits after an ellipsis, enough to tell accounts apart
        // when reading it.
        Assert.Contains("Created account …" + user.UserNo[^4..], log);
        Assert.DoesNotContain(user.UserNo, log); // account numbers are never logged in full
    }

    /// <summary>
    /// One case has an unsupported database kind, the other the right kind with nothing after the
    /// colon.
    /// </summary>
    [Theory]
    [InlineData("mysql:server=x", "the database setting must be")]
    [InlineData("sqlite:", "the database setting must be")]
    public async Task A_bad_database_setting_stops_the_server_with_a_clear_message(string db, string message)
    {
        using var server = Start(new Dictionary<string, string>(), "--urls", $"http://127.0.0.1:{FreePort()}", "--db", db);

        // Returns only when the process closes its error stream, so a server that wrongly accepted
        // the setting would leave the test waiting here.
        var error = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(2, server.ExitCode);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// The cases are an address without a port, a scheme other than http, a zero where at least 1
    /// is needed and a negative number.
    /// </summary>
    [Theory]
    [InlineData("--Operations:Urls=http://127.0.0.1", "must be an http address with its port")]
    [InlineData("--Operations:Urls=ftp://127.0.0.1:9464", "must be an http address with its port")]
    [InlineData("--Limits:SilentConnectionSeconds=0", "Limits:SilentConnectionSeconds \"0\" must be a whole number")]
    [InlineData("--Ranking:CacheMilliseconds=-1", "Ranking:CacheMilliseconds")]
    public async Task A_bad_setting_stops_the_server_with_a_one_line_message(string setting, string message)
    {
        // The database setting is a valid in-memory one, so the setting under test is the only
        // reason to stop.
        using var server = Start(new Dictionary<string, string>(), "--urls", $"http://127.0.0.1:{FreePort()}", "--db", "sqlite::memory:", setting);

        var error = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(2, server.ExitCode);
        Assert.Contains(message, error);
    }

    [Fact]
    public async Task A_database_file_open_to_other_users_is_named_in_a_warning()
    {
        if (OperatingSystem.IsWindows()) return; // no such modes there
        Directory.CreateDirectory(_folder);
        var database = Path.Combine(_folder, "shared.db");
        // Created beforehand so that the test decides the file's mode. SQLite accepts an empty
        // file as a new database.
        File.WriteAllBytes(database, []);
        // Read access for group and others (0644) is what should trigger the warning.
        File.SetUnixFileMode(database, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var baseUrl = $"http://127.0.0.1:{FreePort()}";
        using var server = Start(new Dictionary<string, string>(), "--urls", baseUrl, "--db", "sqlite:" + database);
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            Assert.True(await WaitHealthyAsync(http, baseUrl, server), "the server did not become healthy");
        }
        finally
        {
            await KillAsync(server);
        }

        Assert.Contains($"The database file {database} can be read by other users", await server.StandardOutput.ReadToEndAsync());
    }

    [Fact]
    public async Task Help_prints_the_usage_and_exits_0()
    {
        using var server = Start(new Dictionary<string, string>(), "--help");

        var usage = await server.StandardOutput.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(0, server.ExitCode);
        Assert.StartsWith("usage: Kestrova.Server", usage);
        Assert.Contains("Limits:TrustedProxy", usage);
    }

    [Fact]
    public async Task Refused_requests_are_logged_once_per_address_and_minute()
    {
        var baseUrl = $"http://127.0.0.1:{FreePort()}";
        // One new account per hour: the first sign-up uses up the allowance, so the twenty
        // sign-ins that follow are all answered with 429.
        using var server = Start(new Dictionary<string, string>(),
            "--urls", baseUrl, "--db", "sqlite:" + Path.Combine(_folder, "kestrova.db"), "--Limits:NewAccountsPerHour=1");
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            Assert.True(await WaitHealthyAsync(http, baseUrl, server), "the server did not become healthy");
            var client = new GameClient(http, baseUrl + "/kv_server/kv_server.php");
            await client.NewAccountAsync();
            for (var i = 0; i < 20; i++) Assert.Equal(429, (int)(await client.SignInAsync("0")).Status);
        }
        finally
        {
            await KillAsync(server);
        }
        // Splitting on the message gives one piece more than it has occurrences, hence the
        // subtraction below.
        var log = await server.StandardOutput.ReadToEndAsync();
        // Twice at most: the twenty refusals may straddle the turn of a minute.
        Assert.InRange(log.Split("Refused requests from 127.0.0.1").Length - 1, 1, 2);
    }

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
