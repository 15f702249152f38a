/*
 * Turns what the server does into counters, a histogram and gauges on one meter. The event methods
 * push: each adds to a counter or records a duration at the moment of the call. The gauges are
 * pulled: their callbacks run when a collector observes the meter and read the shared state of
 * that moment, namely the open connection count and the last Verification snapshot. Pushed values
 * therefore need no upkeep here, while a gauge is only as fresh as the state behind it.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Kestrova.Server.Operations;

/// <summary>
/// The server's own series for operators, exported with the framework's and Kestrel's on the
/// operations endpoint. Tags are small fixed sets (command numbers, statuses, limit names),
/// never addresses or accounts, so the series stay few.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    /// <summary>
    /// A listener selects a meter by its name, so a rename here silently drops the series for one
    /// that asks for the old name.
    /// </summary>
    public const string MeterName = "Kestrova.Server";

    private readonly Meter _meter;
    private readonly Counter<long> _requests;
    private readonly Histogram<double> _duration;
    private readonly Counter<long> _refusals;
    private readonly Counter<long> _chatLines;
    private readonly Counter<long> _reports;
    private readonly Counter<long> _databaseErrors;
    private readonly Counter<long> _connections;
    private readonly Counter<long> _replaysQueued;
    /// <summary>
    /// Changed and read only through Interlocked, because connections open and close on many
    /// threads while a collector reads.
    /// </summary>
    private long _openConnections;

    /// <summary>The verifiers' queue and verdicts as last read from the database (the verifiers run in processes of their own).</summary>
    public Replays.VerificationCounts? Verification { get; set; }

    public ServerMetrics(IMeterFactory meters)
    {
        _meter = meters.Create(MeterName);
        _requests = _meter.CreateCounter<long>("kestrova.requests", "{request}", "Game requests by command and HTTP status");
        // Boundaries are in seconds, to match the recorded unit: 0.0005 is half a millisecond, and
        // an answer slower than 2.5 s lands in the overflow bucket. An answer of 3 ms is counted
        // in the bucket that ends at 0.005.
        _duration = _meter.CreateHistogram<double>("kestrova.request.duration", "s", "Time to answer a game request, by command",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.002, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });
        _refusals = _meter.CreateCounter<long>("kestrova.refusals", "{request}", "Requests and connections refused, by the limit or rule that refused them");
        _chatLines = _meter.CreateCounter<long>("kestrova.chat.lines", "{line}", "Chat lines stored, by kind (line or announcement)");
        _reports = _meter.CreateCounter<long>("kestrova.reports", "{report}", "Points reports taken or refused");
        _databaseErrors = _meter.CreateCounter<long>("kestrova.database.errors", "{error}", "Requests that failed inside, mostly on the database");
        _connections = _meter.CreateCounter<long>("kestrova.connections", "{connection}", "Game connections accepted or closed unanswered, by outcome");
        _meter.CreateObservableGauge("kestrova.connections.open", () => Interlocked.Read(ref _openConnections), "{connection}", "Game connections open now");
        _replaysQueued = _meter.CreateCounter<long>("kestrova.replays.uploaded", "{replay}", "Match replays taken for verification by this instance");
        // Reads 0 while Verification is still null, so a zero here can also mean that no counts
        // have been read yet.
        _meter.CreateObservableGauge("kestrova.verification.queued", () => Verification?.Queued ?? 0, "{replay}", "Replays waiting for a verifier");
        _meter.CreateObservableGauge("kestrova.verification.running", () => Verification?.Claimed ?? 0, "{replay}", "Replays a verifier is playing now");
        _meter.CreateObservableGauge("kestrova.verification.verified", () => Verification?.Verified ?? 0, "{replay}", "Replays verified, in all");
        // Yields one measurement per refusal reason, each tagged with its own. Without a snapshot
        // the dictionary is empty and nothing is reported, rather than a zero without a reason.
        _meter.CreateObservableGauge("kestrova.verification.refused", () =>
            (Verification?.RefusedByKind ?? new Dictionary<string, long>()).Select(kind =>
                new Measurement<long>(kind.Value, new KeyValuePair<string, object?>("reason", kind.Key))),
            "{replay}", "Replays refused, in all, by reason");
        _meter.CreateObservableGauge("kestrova.verification.cpu_per_match_minute", () => Verification?.MeanCpuMsPerMatchMinute ?? 0, "ms",
            "CPU a verifier spends per minute of match played back, over the verified replays");
    }

    public void ReplayQueued() => _replaysQueued.Add(1);

    /// <summary>
    /// The command becomes a tag value as it stands, so it has to come from a bounded set;
    /// KvEndpoint passes "other" for a number it does not know. The histogram leaves the status
    /// out, since each further tag value would multiply a whole set of buckets.
    /// </summary>
    public void Request(string command, int status, TimeSpan elapsed)
    {
        var tags = new TagList { { "command", command }, { "status", StatusText(status) } };
        _requests.Add(1, tags);
        _duration.Record(elapsed.TotalSeconds, new KeyValuePair<string, object?>("command", command));
    }

    // The few statuses the endpoint answers, without boxing a number for every request.
    private static string StatusText(int status) => status switch
    {
        200 => "200",
        400 => "400",
        413 => "413",
        429 => "429",
        499 => "499",
        503 => "503",
        _ => status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Each distinct text starts a series of its own, so pass a fixed name and never text taken
    /// from a request. The same holds for the kind and outcome arguments below.
    /// </summary>
    public void Refusal(string limit) => _refusals.Add(1, new KeyValuePair<string, object?>("limit", limit));

    public void ChatLine(string kind) => _chatLines.Add(1, new KeyValuePair<string, object?>("kind", kind));

    public void Report(string outcome) => _reports.Add(1, new KeyValuePair<string, object?>("outcome", outcome));

    /// <summary>
    /// KvEndpoint calls this for every answer with status 500 or above, whatever the cause.
    /// </summary>
    public void DatabaseError() => _databaseErrors.Add(1);

    public void Connection(string outcome) => _connections.Add(1, new KeyValuePair<string, object?>("outcome", outcome));

    /// <summary>
    /// Needs exactly one ConnectionClosed for each call, or the open connections gauge stays off
    /// until the process restarts.
    /// </summary>
    public void ConnectionOpened() => Interlocked.Increment(ref _openConnections);

    public void ConnectionClosed() => Interlocked.Decrement(ref _openConnections);

    public void Dispose() => _meter.Dispose();
}
