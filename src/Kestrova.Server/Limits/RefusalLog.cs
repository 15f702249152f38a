using System.Collections.Concurrent;
using System.Threading.Channels;
using Kestrova.Server.Operations;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Limits;

/// <summary>
/// Every refusal is counted; the first from an address in a minute, whatever its kind, is also
/// logged and kept in the database for the moderators' list. A flood must turn into neither a
/// flood of log lines nor one of rows.
/// </summary>
public sealed class RefusalLog(IGameStore store, ServerMetrics metrics, TimeProvider clock, ILogger<RefusalLog> log) : BackgroundService
{
    private const int MaxRemembered = 10_000;
    private readonly ConcurrentDictionary<string, long> _lastMinute = new();

    // Kept rows wait here for the writer; when it falls behind, the newest are the ones dropped.
    private readonly Channel<Refusal> _toKeep = Channel.CreateBounded<Refusal>(
        new BoundedChannelOptions(1_000) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });

    /// <summary>A refusal of <paramref name="sender"/>'s request (or connection) by the named limit or rule.</summary>
    public void Refused(string sender, string reason)
    {
        metrics.Refusal(reason);
        var now = clock.GetUtcNow();
        var minute = now.ToUnixTimeSeconds() / 60;
        var previous = _lastMinute.GetValueOrDefault(sender, -1);
        if (previous == minute || !_lastMinute.TryUpdate(sender, minute, previous) && !_lastMinute.TryAdd(sender, minute)) return;
        log.LogWarning("Refused requests from {Address}: {Reason} (further refusals of this address this minute are not logged)", sender, reason);
        _toKeep.Writer.TryWrite(new Refusal(now.ToUnixTimeMilliseconds(), sender, reason));
        if (_lastMinute.Count > MaxRemembered) Forget(minute);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var refusal in _toKeep.Reader.ReadAllAsync(stoppingToken))
        {
            try
            {
                await store.AddRefusalAsync(refusal, stoppingToken);
            }
            catch (Exception failure) when (!stoppingToken.IsCancellationRequested)
            {
                log.LogWarning(failure, "A refusal could not be kept in the database");
            }
        }
    }

    private void Forget(long minute)
    {
        foreach (var (sender, logged) in _lastMinute)
            if (logged < minute) _lastMinute.TryRemove(sender, out _);
    }
}
