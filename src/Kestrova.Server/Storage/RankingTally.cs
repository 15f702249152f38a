namespace Kestrova.Server.Storage;

/// <summary>
/// Ranks come from tallies kept beside the points: how many players hold each total, and how
/// many fall in each band of totals. A rank then sums a few hundred tally rows at most, however
/// many players are ranked, where counting the better players one by one would read them all.
/// </summary>
public static class RankingTally
{
    public const long BandWidth = 1_000;

    public static long Band(long points) => points / BandWidth;
}
