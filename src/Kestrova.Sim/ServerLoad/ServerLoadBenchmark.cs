using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kestrova.Sim.ServerLoad;

/// <summary>
/// "loadtest": many lobbies polling the chat of a server on loopback while a few players post,
/// measured against the bare web stack in the same run. Prints one JSON line per run: requests
/// per second and latency percentiles.
/// </summary>
public static class ServerLoadBenchmark
{
    private const int SeedLines = 100;
    private const int Posters = 10;

    public static int Run(string[] args)
    {
        if (BenchCommand.Options(args, "loadtest", LoadOptions.Usage, LoadOptions.Parse, out var exit) is not { } options)
            return exit;
        var bare = MeasureBareAsync(options).GetAwaiter().GetResult();
        Console.WriteLine(JsonSerializer.Serialize(bare));
        foreach (var backend in options.Backends)
        {
            var report = RunBackendAsync(backend, options).GetAwaiter().GetResult();
            Console.WriteLine(JsonSerializer.Serialize(report with { ShareOfBare = Math.Round(report.PollsPerSecond / bare.PollsPerSecond, 3) }));
        }
        return 0;
    }

    private static async Task<LoadReport> MeasureBareAsync(LoadOptions options)
    {
        await using var bare = await BareStack.StartAsync();
        return await MeasureAsync("bare", bare.EndpointUrl, options, posters: [], lastIndex: "-1");
    }

    private static async Task<LoadReport> RunBackendAsync(string backend, LoadOptions options)
    {
        await using var target = await LoadTarget.StartAsync(backend, options.Postgres);
        string[] posters;
        string lastIndex;
        using (var http = new HttpClient())
        {
            var client = new LoadClient(http, target.EndpointUrl);
            posters = await SeedAsync(client);
            lastIndex = (await client.PostAsync(("command", "1"), ("connect_type", "1"), ("user_no", posters[0]))).Split(':')[7];
        }
        return await MeasureAsync(backend, target.EndpointUrl, options, posters, lastIndex);
    }

    /// <summary>Every client polls as fast as the answers come while the posters (if any) add lines.</summary>
    private static async Task<LoadReport> MeasureAsync(string name, string endpointUrl, LoadOptions options, string[] posters, string lastIndex)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients + Posters, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler);
        var client = new LoadClient(http, endpointUrl);

        var collectionsBefore = GC.CollectionCount(0);
        var pauseBefore = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();
        var measureFrom = TimeSpan.FromSeconds(options.Warmup);
        var end = measureFrom + TimeSpan.FromSeconds(options.Seconds);
        var pollers = Enumerable.Range(0, options.Clients)
            .Select(_ => Task.Run(() => client.PollChatAsync(lastIndex, clock, measureFrom, end))).ToArray();
        var writer = posters.Length == 0 ? Task.FromResult(0) : PostWhileRunningAsync(client, posters, clock, end);
        var results = await Task.WhenAll(pollers);
        var posted = await writer;

        var collections = GC.CollectionCount(0) - collectionsBefore;
        var pause = GC.GetTotalPauseDuration() - pauseBefore;
        return LoadReport.From(name, options, results, posted, collections, pause);
    }

    /// <summary>Accounts that post, and a chat that already holds some lines.</summary>
    private static async Task<string[]> SeedAsync(LoadClient client)
    {
        var accounts = new string[Posters];
        for (var i = 0; i < Posters; i++)
            accounts[i] = (await client.PostAsync(("command", "1"), ("connect_type", "1"), ("user_no", "0"))).Split(':')[2];
        var lines = 0;
        while (lines < SeedLines)
        {
            foreach (var account in accounts)
                await client.PostAsync(("command", "5"), ("user_no", account), ("type", "2"), ("last_chat_index", "-1"),
                    ("chat", $"seed line {++lines}"));
            if (lines < SeedLines) await Task.Delay(1_000); // one line per second per account
        }
        return accounts;
    }

    /// <summary>Five lines a second over the run, so polls find new lines now and then.</summary>
    private static async Task<int> PostWhileRunningAsync(LoadClient client, string[] accounts, Stopwatch clock, TimeSpan end)
    {
        var posted = 0;
        var attempt = 0;
        while (clock.Elapsed < end)
        {
            await Task.Delay(200);
            var account = accounts[attempt++ % accounts.Length];
            try
            {
                await client.PostAsync(("command", "5"), ("user_no", account), ("type", "2"), ("last_chat_index", "-1"),
                    ("chat", string.Create(CultureInfo.InvariantCulture, $"line {posted} at {clock.Elapsed.TotalSeconds:0.0}s")));
                posted++;
            }
            catch (HttpRequestException)
            {
                // A line the per-account limit turned away; the next account posts it.
            }
        }
        return posted;
    }
}
