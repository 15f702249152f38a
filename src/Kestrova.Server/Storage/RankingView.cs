namespace Kestrova.Server.Storage;

/// <summary>The current period's standing of one account and the best rows.</summary>
public sealed record RankingView(long Rank, long Points, IReadOnlyList<RankingRow> Top);
