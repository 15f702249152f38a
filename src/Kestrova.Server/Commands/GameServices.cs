/*
 * Bundles the store, clock, settings and other shared services that commands receive as one
 * record.
 */
using Kestrova.Server.Game;
using Kestrova.Server.Hosting;
using Kestrova.Server.Operations;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Commands;

/// <summary>What every command works with.</summary>
public sealed record GameServices(
    IGameStore Store, TimeProvider Clock, ServerSettings Settings, CountryList Countries, RankingPeriods Periods,
    ServerMetrics Metrics)
{
    /// <summary>
    /// Reads the clock at each access, so two reads can differ.
    /// </summary>
    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
