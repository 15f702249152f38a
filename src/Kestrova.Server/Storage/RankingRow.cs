namespace Kestrova.Server.Storage;

/// <summary>One row of the ranking page.</summary>
public sealed record RankingRow(string CountryCode, string Nickname, long Points);
