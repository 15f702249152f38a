using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrova.Sim.ServerLoad;

/// <summary>
/// "connection-flood": one address opens as many idle connections as the server takes in all,
/// then honest clients from other addresses ask for the time and the health check, once with
/// the per-address cap and the silent-connection time-out as good as off (only the total cap, as
/// a bare Kestrel has it), once with the defaults. One JSON line per run.
/// </summary>
public static class ConnectionFloodBenchmark
{
    private const int Flood = 2_000;
    private const int Honest = 52;

    public const string Usage =
        "usage: Kestrova.Sim connection-flood\n" +
        "  127.0.0.1 opens 2000 connections that send nothing (the default total cap), then 52 requests and a\n" +
        "  health check come from other loopback addresses, each given 5 s; first with only the total cap,\n" +
        "  then with the server's defaults (64 connections per address, silent ones closed after 5 s).";

    public static int Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"connection-flood: unknown option {args[0]}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Console.WriteLine(JsonSerializer.Serialize(RunAsync("total cap only",
            $"--Limits:MaxConnectionsPerAddress={Flood}", "--Limits:SilentConnectionSeconds=300").GetAwaiter().GetResult()));
        Console.WriteLine(JsonSerializer.Serialize(RunAsync("defaults").GetAwaiter().GetResult()));
        return 0;
    }

    private static async Task<FloodReport> RunAsync(string name, params string[] settings)
    {
        await using var target = await LoadTarget.StartAsync("sqlite", null,
            [$"--Limits:MaxConnections={Flood}", "--Limits:MaxConnectionsPerAddress=64", "--Limits:SilentConnectionSeconds=5", .. settings]);
        var server = new Uri(target.BaseUrl);
        var flood = new List<Socket>();
        try
        {
            var opened = 0;
            for (var i = 0; i < Flood; i++)
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    await socket.ConnectAsync(server.Host, server.Port);
                    opened++;
                }
                catch (SocketException)
                {
                    // the server's backlog is full
                }
                flood.Add(socket);
            }
            await Task.Delay(500);

            var clock = Stopwatch.StartNew();
            var answered = await Task.WhenAll(Enumerable.Range(0, Honest).Select(i => AnsweredAsync($"127.0.6.{1 + i}", target.EndpointUrl, time: true)));
            var health = await AnsweredAsync("127.0.7.1", target.BaseUrl + "/healthz", time: false);
            var seconds = clock.Elapsed.TotalSeconds;
            var stillOpen = Open(flood);
            await Task.Delay(TimeSpan.FromSeconds(6)); // past the default silent time
            return new FloodReport(name, opened, answered.Count(ok => ok), Honest, health, Math.Round(seconds, 2), stillOpen, Open(flood));
        }
        finally
        {
            foreach (var socket in flood) socket.Dispose();
        }
    }

    // A connection the server closed reads as ready with nothing to read.
    private static int Open(List<Socket> flood) =>
        flood.Count(socket => socket.Connected && !(socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0));

    private static async Task<bool> AnsweredAsync(string from, string url, bool time)
    {
        using var http = LoadClient.FromAddress(from);
        http.Timeout = TimeSpan.FromSeconds(5);
        try
        {
            using var response = time
                ? await http.PostAsync(url, new MultipartFormDataContent { { new StringContent("7"), "command" } })
                : await http.GetAsync(url);
            return response.IsSuccessStatusCode;
        }
        catch (Exception failed) when (failed is HttpRequestException or TaskCanceledException or IOException)
        {
            return false;
        }
    }

    private sealed record FloodReport(
        [property: JsonPropertyName("run")] string Run,
        [property: JsonPropertyName("flood_connections")] int FloodConnections,
        [property: JsonPropertyName("honest_answered")] int HonestAnswered,
        [property: JsonPropertyName("honest_sent")] int HonestSent,
        [property: JsonPropertyName("health_answered")] bool HealthAnswered,
        [property: JsonPropertyName("seconds")] double Seconds,
        [property: JsonPropertyName("flood_open_then")] int FloodOpenThen,
        [property: JsonPropertyName("flood_open_6s_later")] int FloodOpenLater);
}
