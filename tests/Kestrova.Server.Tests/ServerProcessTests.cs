using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>The server started as its own process, the way an operator starts it.</summary>
public sealed class ServerProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-process-" + Guid.NewGuid().ToString("N"));

    private static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Kestrova.Server.dll");

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ServerDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    private static async Task<bool> WaitHealthyAsync(HttpClient http, string baseUrl, Process server)
    {
        for (var i = 0; i < 200 && !server.HasExited; i++)
        {
            try
            {
                if (await http.GetStringAsync(baseUrl + "/healthz") == "ok") return true;
            }
            catch (Exception notYet) when (notYet is HttpRequestException or TaskCanceledException)
            {
                await Task.Delay(100);
            }
        }
        return false;
    }

    [Fact]
    public async Task Command_line_and_environment_settings_start_a_working_server()
    {
        var port = FreePort();
        var baseUrl = $"http://127.0.0.1:{port}";
        var database = Path.Combine(_folder, "data", "kestrova.db");
        using var server = Start(new Dictionary<string, string> { ["KESTROVA_Ranking__PeriodLength"] = "1 day" },
            "--urls", baseUrl, "--db", "sqlite:" + database);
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
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
        var log = await server.StandardOutput.ReadToEndAsync();
        Assert.Contains("Created account …" + user.UserNo[^4..], log);
        Assert.DoesNotContain(user.UserNo, log); // account numbers are never logged in full
    }

    [Theory]
    [InlineData("mysql:server=x", "the database setting must be")]
    [InlineData("sqlite:", "the database setting must be")]
    public async Task A_bad_database_setting_stops_the_server_with_a_clear_message(string db, string message)
    {
        using var server = Start(new Dictionary<string, string>(), "--urls", $"http://127.0.0.1:{FreePort()}", "--db", db);

        var error = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(2, server.ExitCode);
        Assert.Contains(message, error);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
