using System.Collections.Concurrent;

namespace Kestrova.Server.Limits;

/// <summary>
/// Logs a refused request once per address and minute: a flood must not turn into a flood
/// of log lines.
/// </summary>
public sealed class RefusalLog(TimeProvider clock, ILogger<RefusalLog> log)
{
    private const int MaxRemembered = 10_000;
    private readonly ConcurrentDictionary<string, long> _lastMinute = new();

    public void Refused(string sender, RequestKind kind)
    {
        var minute = clock.GetUtcNow().ToUnixTimeSeconds() / 60;
        var previous = _lastMinute.GetValueOrDefault(sender, -1);
        if (previous == minute || !_lastMinute.TryUpdate(sender, minute, previous) && !_lastMinute.TryAdd(sender, minute)) return;
        log.LogWarning("Refused requests from {Address} over the limit on {Kind}", sender, kind);
        if (_lastMinute.Count > MaxRemembered) Forget(minute);
    }

    private void Forget(long minute)
    {
        foreach (var (sender, logged) in _lastMinute)
            if (logged < minute) _lastMinute.TryRemove(sender, out _);
    }
}
