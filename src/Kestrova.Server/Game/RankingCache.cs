using Kestrova.Server.Hosting;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Game;

/// <summary>
/// The ranking read under many readers at once: the period's best rows and its tally of
/// players per total are kept in memory and remade when this instance counted points or
/// changed a profile, and at the latest after Ranking:CacheMilliseconds (for what other
/// instances on the database wrote). A read then costs one lookup of the reader's own points;
/// a snapshot whose time is up answers on while one reader remakes it. With the setting at 0
/// every read goes to the database.
/// </summary>
public sealed class RankingCache(IGameStore store, ServerSettings settings, TimeProvider clock)
{
    private volatile Snapshot? _current;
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
        var current = _current;
        if (IsFor(current, periodStart, top) && current!.Version == store.RankingVersion)
        {
            // Only its time is up (for what other instances wrote): it answers while one reader remakes it.
            if (clock.GetUtcNow() - current.MadeAt >= settings.RankingCacheFor) _ = RefreshInBackgroundAsync(periodStart, top);
            return current;
        }
        // This instance wrote since: the reader (perhaps the one who just reported) waits for what it wrote.
        await _remaking.WaitAsync(ct);
        try
        {
            current = _current;
            return IsFor(current, periodStart, top) && current!.Version == store.RankingVersion ? current : await MakeAsync(periodStart, top, ct);
        }
        finally
        {
            _remaking.Release();
        }
    }

    private async Task RefreshInBackgroundAsync(DateTime periodStart, int top)
    {
        if (!_remaking.Wait(0)) return; // another reader is at it
        try
        {
            await MakeAsync(periodStart, top, CancellationToken.None);
        }
        catch (Exception)
        {
            // The database failed for a moment: the snapshot answers on and the next read tries again.
        }
        finally
        {
            _remaking.Release();
        }
    }

    private async Task<Snapshot> MakeAsync(DateTime periodStart, int top, CancellationToken ct)
    {
        var version = store.RankingVersion;
        var madeAt = clock.GetUtcNow();
        var (tally, best) = await store.ReadRankingTallyAsync(periodStart, top, ct);
        var made = new Snapshot(periodStart, top, version, madeAt, new RankingTallyIndex(tally), best);
        _current = made;
        return made;
    }

    private static bool IsFor(Snapshot? snapshot, DateTime periodStart, int top) =>
        snapshot is not null && snapshot.PeriodStart == periodStart && snapshot.TopCount == top;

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
