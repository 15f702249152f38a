/*
 * Boils the measurements of all pollers down to one record, serialised as a JSON line under the
 * names given in the attributes. From merges and sorts the latencies, then takes the count, rate
 * and percentiles from that one array. ShareOfBare stays null here; ServerLoadBenchmark sets it on
 * a copy for each database, once the bare stack's rate is known.
 */
using System.Text.Json.Serialization;

namespace Kestrova.Sim.ServerLoad;

/// <summary>The figures of one run; a backend's polls per second also as a share of the bare web stack's.</summary>
public sealed record LoadReport(
    [property: JsonPropertyName("backend")] string Backend,
    [property: JsonPropertyName("clients")] int Clients,
    [property: JsonPropertyName("seconds")] double Seconds,
    [property: JsonPropertyName("polls")] long Polls,
    [property: JsonPropertyName("errors")] long Errors,
    [property: JsonPropertyName("lines_posted")] int LinesPosted,
    [property: JsonPropertyName("polls_per_second")] double PollsPerSecond,
    [property: JsonPropertyName("p50_ms")] double P50Ms,
    [property: JsonPropertyName("p99_ms")] double P99Ms,
    [property: JsonPropertyName("max_ms")] double MaxMs,
    [property: JsonPropertyName("gc_collections")] int GcCollections,
    [property: JsonPropertyName("gc_pause_ms")] double GcPauseMs,
    [property: JsonPropertyName("share_of_bare")] double? ShareOfBare = null)
{
    /// <summary>The collections and pauses count the whole process: server and clients share it.</summary>
    public static LoadReport From(string backend, LoadOptions options, PollerResult[] results, int posted, int gcCollections, TimeSpan gcPause)
    {
        var latencies = results.SelectMany(result => result.Latencies).ToArray();
        // Percentile and the maximum, read as the last element, both depend on this order.
        Array.Sort(latencies);
        // Nearest rank: with 150 latencies p99 takes index ceil(148.5) - 1 = 148 and p50 index 74.
        // A run without latencies gives 0.
        double Percentile(double p) => latencies.Length == 0 ? 0 : latencies[(int)Math.Min(latencies.Length - 1, Math.Ceiling(p * latencies.Length) - 1)];
        // Pollers record a latency for failed polls too, so the poll count includes them.
        return new LoadReport(backend, options.Clients, options.Seconds, latencies.Length, results.Sum(result => result.Errors), posted,
            Math.Round(latencies.Length / options.Seconds, 1), Math.Round(Percentile(0.50), 3), Math.Round(Percentile(0.99), 3),
            Math.Round(latencies.Length == 0 ? 0 : latencies[^1], 3), gcCollections, Math.Round(gcPause.TotalMilliseconds, 1));
    }
}
