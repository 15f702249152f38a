using Kestrova.Server.Hosting;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Game;

/// <summary>
/// Knows the current ranking period and closes the previous one the first time a request
/// arrives after its end. The database decides which instance does the closing; this class
/// only remembers which period it has already seen open, to spare the check on every request.
/// </summary>
public sealed class RankingPeriods(IGameStore store, TimeProvider clock, ServerSettings settings, ILogger<RankingPeriods> log)
{
    private long _openPeriodTicks = long.MinValue;

    /// <summary>The start of the current period, after closing any that has ended.</summary>
    public async Task<DateTime> CurrentAsync(CancellationToken ct)
    {
        var start = settings.Calendar.PeriodStart(clock.GetUtcNow());
        if (Interlocked.Read(ref _openPeriodTicks) == start.Ticks) return start;

        var closed = await store.ClosePeriodIfOverAsync(start, settings.Calendar, settings.HallOfFameSize, ct);
        if (closed is not null)
            log.LogInformation("Closed ranking period {Period}: {Count} players entered the hall of fame", closed.Label, closed.Members.Count);
        Interlocked.Exchange(ref _openPeriodTicks, start.Ticks);
        return start;
    }
}
