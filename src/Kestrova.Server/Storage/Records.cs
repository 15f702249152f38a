namespace Kestrova.Server.Storage;

/// <summary>A player's account and profile as stored.</summary>
public sealed record Account(
    string AccountNo, string Nickname, string CountryCode, string Skin, string Decal, int DecalColor, bool IsHallOfFame);

/// <summary>The editable part of an account.</summary>
public sealed record Profile(string Nickname, string CountryCode, string Skin, string Decal, int DecalColor);

/// <summary>One stored chat line; the id is the index the client sends back.</summary>
public sealed record ChatLine(long Id, string Nickname, string Content, string CountryCode);

public sealed record RankingRow(string CountryCode, string Nickname, long Points);

/// <summary>The current period's standing of one account and the best rows.</summary>
public sealed record RankingView(long Rank, long Points, IReadOnlyList<RankingRow> Top);

public sealed record HallOfFameRow(string PeriodLabel, string CountryCode, string Nickname, long Points);

/// <summary>What the client reports at the end of a match.</summary>
public sealed record GameLog(long PlayTime, long KillCount, long Headshot, long Bodyshot, long Legshot);

/// <summary>A ranking period that was closed and the accounts that entered the hall of fame.</summary>
public sealed record ClosedPeriod(string Label, IReadOnlyList<string> Members);

public enum WriteOutcome
{
    Stored,
    UnknownAccount,
    TooSoon,
}
