using Kestrova.Server.Hosting;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Game;

/// <summary>
/// The ranking read under many readers at once: the period's best rows and its tally of
/// players per total are kept in memory and remade when this instance counted points or
/// changed a profile, and at the latest after Ranking:CacheMilliseconds (for what other
/// instances on the database wrote). A read then costs one lookup of the reader's own points.
/// With the setting at 0 every read goes to the database.
/// </summary>
public sealed class RankingCache(IGameStore store, ServerSettings settings, TimeProvider clock)
{
    private Snapshot? _current;
    private readonly SemaphoreSlim _remaking = new(1, 1);

    public async Task<RankingView> ReadAsync(DateTime periodStart, string? accountNo, int top, CancellationToken ct)
    {
        if (settings.RankingCacheFor <= TimeSpan.Zero) return await store.ReadRankingAsync(periodStart, accountNo, top, ct);
        var snapshot = await CurrentAsync(periodStart, top, ct);
        var points = accountNo is null ? 0 : await store.ReadPointsAsync(periodStart, accountNo, ct);
        return new RankingView(points > 0 ? snapshot.Tally.RankOf(points) : 0, points, snapshot.Top);
    }

    private async Task<Snapshot> CurrentAsync(DateTime periodStart, int top, CancellationToken ct)
    {
        if (Fresh(_current, periodStart, top) is { } fresh) return fresh;
        // One reader remakes it; the others wait for that instead of all asking the database at once.
        await _remaking.WaitAsync(ct);
        try
        {
            if (Fresh(_current, periodStart, top) is { } made) return made;
            var version = store.RankingVersion;
            var madeAt = clock.GetUtcNow();
            var (tally, best) = await store.ReadRankingTallyAsync(periodStart, top, ct);
            return _current = new Snapshot(periodStart, top, version, madeAt, new RankingTallyIndex(tally), best);
        }
        finally
        {
            _remaking.Release();
        }
    }

    private Snapshot? Fresh(Snapshot? snapshot, DateTime periodStart, int top) =>
        snapshot is not null && snapshot.PeriodStart == periodStart && snapshot.TopCount == top
        && snapshot.Version == store.RankingVersion && clock.GetUtcNow() - snapshot.MadeAt < settings.RankingCacheFor
            ? snapshot
            : null;

    private sealed record Snapshot(
        DateTime PeriodStart, int TopCount, long Version, DateTimeOffset MadeAt, RankingTallyIndex Tally, IReadOnlyList<RankingRow> Top);
}

/// <summary>The players per total of a period, best first, with how many stand above each total.</summary>
public sealed class RankingTallyIndex
{
    private readonly long[] _totals;
    private readonly long[] _above;
    private readonly long _everyone;

    /// <param name="tally">Totals with their number of players, in any order.</param>
    public RankingTallyIndex(IEnumerable<(long Points, long Players)> tally)
    {
        var sorted = tally.Where(entry => entry.Players > 0).OrderByDescending(entry => entry.Points).ToArray();
        _totals = new long[sorted.Length];
        _above = new long[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            _totals[i] = sorted[i].Points;
            _above[i] = _everyone;
            _everyone += sorted[i].Players;
        }
    }

    /// <summary>The competition rank of a total: 1 + the players with more points.</summary>
    public long RankOf(long points)
    {
        // The first total not above the player's (totals descend).
        int low = 0, high = _totals.Length;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (_totals[middle] > points) low = middle + 1;
            else high = middle;
        }
        return 1 + (low < _totals.Length ? _above[low] : _everyone);
    }
}
