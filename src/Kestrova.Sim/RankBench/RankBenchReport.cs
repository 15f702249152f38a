using System.Text.Json.Serialization;

namespace Kestrova.Sim.RankBench;

/// <summary>The figures of one backend: latencies of single reads (over HTTP and on the store alone), and throughput of many readers.</summary>
public sealed record RankBenchReport(
    [property: JsonPropertyName("backend")] string Backend,
    [property: JsonPropertyName("players")] int Players,
    [property: JsonPropertyName("seed_seconds")] double SeedSeconds,
    [property: JsonPropertyName("reads")] int Reads,
    [property: JsonPropertyName("p50_ms")] double P50Ms,
    [property: JsonPropertyName("p99_ms")] double P99Ms,
    [property: JsonPropertyName("max_ms")] double MaxMs,
    [property: JsonPropertyName("lowest_ranked_p50_ms")] double LowestRankedP50Ms,
    [property: JsonPropertyName("lowest_ranked_p99_ms")] double LowestRankedP99Ms,
    [property: JsonPropertyName("store_p50_ms")] double StoreP50Ms,
    [property: JsonPropertyName("store_p99_ms")] double StoreP99Ms,
    [property: JsonPropertyName("concurrent_clients")] int Clients,
    [property: JsonPropertyName("concurrent_reads_per_second")] double ReadsPerSecond,
    [property: JsonPropertyName("concurrent_p50_ms")] double ConcurrentP50Ms,
    [property: JsonPropertyName("concurrent_p99_ms")] double ConcurrentP99Ms,
    [property: JsonPropertyName("uncached_concurrent_reads_per_second")] double UncachedReadsPerSecond,
    [property: JsonPropertyName("uncached_concurrent_p50_ms")] double UncachedConcurrentP50Ms,
    [property: JsonPropertyName("uncached_concurrent_p99_ms")] double UncachedConcurrentP99Ms);
