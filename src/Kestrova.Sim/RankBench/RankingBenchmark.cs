/*
 * Times ranking reads against each chosen backend and prints one JSON report per backend.
 * RunBackendAsync starts a server, opens and seeds the ranking period, then measures single reads
 * over HTTP, reads on the store alone, and many readers at once without and with the ranking
 * cache. The seeding must come first, because both ReadAsync and StoreReadsAsync throw when a
 * player reads as unranked. Latencies are kept as raw milliseconds until Percentile reduces and
 * rounds them.
 */
using System.Diagnostics;
using System.Text.Json;
using Kestrova.Server.Commands;
using Kestrova.Server.Game;
using Kestrova.Server.Hosting;
using Kestrova.Sim.ServerLoad;

namespace Kestrova.Sim.RankBench;

/// <summary>
/// "rank-bench": the ranking read (command 3, type 1) of a server whose period holds a million
/// ranked players, timed over HTTP on loopback.
/// </summary>
public static class RankingBenchmark
{
    /// <summary>
    /// How many players from the bottom of the ranking are read one by one for the lowest-ranked
    /// figures.
    /// </summary>
    private const int LowestRanked = 200;

    public static int Run(string[] args)
    {
        // Null options mean there is nothing to run, and exit already holds the code to return.
        if (BenchCommand.Options(args, "rank-bench", RankBenchOptions.Usage, RankBenchOptions.Parse, out var exit) is not { } options)
            return exit;
        // Backends run one after another, so they don't compete for the machine, and each line is
        // printed before the next backend starts. An exception ends the run but keeps the lines
        // already printed.
        foreach (var backend in options.Backends)
            Console.WriteLine(JsonSerializer.Serialize(RunBackendAsync(backend, options).GetAwaiter().GetResult()));
        return 0;
    }

    private static async Task<RankBenchReport> RunBackendAsync(string backend, RankBenchOptions options)
    {
        await using var target = await LoadTarget.StartAsync(backend, options.Postgres);
        // One connection per reader at most, so concurrent reads need not queue inside the client
        // and have that wait counted as latency. The infinite lifetime keeps the pool from
        // retiring connections by age during a measurement.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler);
        var client = new LoadClient(http, target.EndpointUrl);

        await client.PostAsync(("command", "2"), ("year", "0")); // opens the ranking period
        // Built before the stopwatch starts, so the seeding time covers looking up the period and
        // writing the rows, not drawing the totals.
        var totals = RankSeeder.Totals(options.Players);
        var seeding = Stopwatch.StartNew();
        await RankSeeder.SeedAsync(target.Database, await RankSeeder.OpenPeriodAsync(target.Database), totals);
        var seedSeconds = seeding.Elapsed.TotalSeconds;

        // A fixed seed makes every backend answer for the same sequence of players.
        var random = new Random(7);
        // Indexes of the players with the smallest totals, since the index is what AccountNo turns
        // into an account. With fewer than 200 players it holds them all.
        var lowest = Enumerable.Range(0, totals.Length).OrderBy(i => totals[i]).Take(LowestRanked).ToArray();
        for (var i = 0; i < 50; i++) await ReadAsync(client, random.Next(totals.Length)); // warm-up
        var single = new List<double>();
        for (var i = 0; i < options.Reads; i++) single.Add(await ReadAsync(client, random.Next(totals.Length)));
        var low = new List<double>();
        foreach (var player in lowest) low.Add(await ReadAsync(client, player));
        var store = await StoreReadsAsync(target.Database, options.Reads, totals.Length);

        // The same readers against a second instance on the same database that keeps no ranking
        // in memory: the figures without the cache, measured in this run.
        Concurrency uncached;
        // Disposed at the end of the block, before the cached readers start, so the second server
        // takes no part in their figures. It gets its own warm-up, as the first one's did not
        // touch it.
        await using (var bare = await EmbeddedServer.StartAsync(["--db", target.Database, "--Ranking:CacheMilliseconds=0"]))
        {
            var bareClient = new LoadClient(http, bare.EndpointUrl);
            for (var i = 0; i < 50; i++) await ReadAsync(bareClient, random.Next(totals.Length));
            uncached = await ConcurrentAsync(bareClient, totals.Length, options);
        }
        var cached = await ConcurrentAsync(client, totals.Length, options);

        return new RankBenchReport(backend, options.Players, Math.Round(seedSeconds, 1), single.Count,
            Percentile(single, 0.50), Percentile(single, 0.99), Percentile(single, 1), Percentile(low, 0.50), Percentile(low, 0.99),
            Percentile(store, 0.50), Percentile(store, 0.99), options.Clients,
            cached.ReadsPerSecond, cached.P50Ms, cached.P99Ms, uncached.ReadsPerSecond, uncached.P50Ms, uncached.P99Ms);
    }

    private sealed record Concurrency(double ReadsPerSecond, double P50Ms, double P99Ms);

    /// <summary>
    /// Each reader sends its next read only after the last was answered, so options.Clients is also
    /// the most reads in flight.
    /// </summary>
    private static async Task<Concurrency> ConcurrentAsync(LoadClient client, int players, RankBenchOptions options)
    {
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(options.Seconds);
        var readers = Enumerable.Range(0, options.Clients).Select(seed => Task.Run(async () =>
        {
            var mine = new List<double>();
            // Random and List are not safe to share between threads, so each reader owns both;
            // seeds 0, 1, 2 and on give the readers different draws that repeat from run to run.
            var draw = new Random(seed);
            while (clock.Elapsed < end) mine.Add(await ReadAsync(client, draw.Next(players)));
            return mine;
        })).ToArray();
        var latencies = (await Task.WhenAll(readers)).SelectMany(mine => mine).ToList();
        // Taken after the last reader is done, because a read begun just before the end still
        // finishes and counts: 3000 reads in 10.2 s are 294.1 per second, not 300.
        var elapsed = clock.Elapsed.TotalSeconds;
        return new Concurrency(Math.Round(latencies.Count / elapsed, 1), Percentile(latencies, 0.50), Percentile(latencies, 0.99));
    }

    /// <summary>The same read straight on the store, without HTTP: what the database itself takes.</summary>
    private static async Task<List<double>> StoreReadsAsync(string database, int reads, int players)
    {
        var store = DatabaseTarget.Parse(database).CreateStore();
        try
        {
            // Has to name the same period the seeder filled, or the rank check below fails.
            var period = RankingCalendar.Monthly.PeriodStart(DateTimeOffset.UtcNow);
            var random = new Random(11);
            var latencies = new List<double>(reads);
            for (var i = 0; i < reads; i++)
            {
                var started = Stopwatch.GetTimestamp();
                var view = await store.ReadRankingAsync(period, RankSeeder.AccountNo(random.Next(players)), RankingCommand.TopRows, CancellationToken.None);
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // Rank 0 means unranked. Stopping here keeps the time of a read that found nothing
                // out of the figures; the check runs after the clock was read and adds nothing to
                // the latency.
                if (view.Rank == 0) throw new InvalidOperationException("a seeded player read as unranked from the store");
            }
            return latencies;
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Times one request up to its full answer text, then checks it: an answer starting with "0:"
    /// is an unranked player and throws, which ends the whole benchmark.
    /// </summary>
    private static async Task<double> ReadAsync(LoadClient client, int player)
    {
        var started = Stopwatch.GetTimestamp();
        var answer = await client.PostAsync(("command", "3"), ("user_no", RankSeeder.AccountNo(player)), ("type", "1"), ("point", "0"));
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (answer.StartsWith("0:", StringComparison.Ordinal)) throw new InvalidOperationException($"player {player} read as unranked: {answer[..40]}");
        return elapsed;
    }

    /// <summary>
    /// Nearest-rank percentile, with no interpolation: of 5 values, 0.50 gives ceil(2.5) - 1 =
    /// index 2 and 0.99 gives index 4, so p = 1 is the maximum. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return Math.Round(sorted[(int)Math.Min(sorted.Length - 1, Math.Max(0, Math.Ceiling(p * sorted.Length) - 1))], 3);
    }
}
