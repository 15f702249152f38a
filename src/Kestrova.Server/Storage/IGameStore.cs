namespace Kestrova.Server.Storage;

/// <summary>Everything the server keeps. Times are Unix milliseconds, period starts Unix seconds.</summary>
public interface IGameStore
{
    /// <summary>Creates or upgrades the schema; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<bool> IsReachableAsync(CancellationToken ct);

    Task<Account?> FindAccountAsync(string accountNo, CancellationToken ct);

    /// <summary>False when the number or the nickname is already taken; nothing is written then.</summary>
    Task<bool> TryCreateAccountAsync(Account account, long now, CancellationToken ct);

    Task<bool> IsNicknameTakenAsync(string nickname, string exceptAccountNo, CancellationToken ct);

    /// <summary>False when another account holds the nickname (ignoring case); nothing is written then.</summary>
    Task<bool> TrySaveProfileAsync(string accountNo, Profile profile, CancellationToken ct);

    Task<long?> LatestChatIdAsync(CancellationToken ct);

    /// <summary>Lines with an id of at least <paramref name="fromId"/>, oldest first.</summary>
    Task<IReadOnlyList<ChatLine>> ChatFromAsync(long fromId, int count, CancellationToken ct);

    /// <summary>The newest lines, oldest first.</summary>
    Task<IReadOnlyList<ChatLine>> LatestChatAsync(int count, CancellationToken ct);

    /// <summary>Stores a line under the account's name (or <paramref name="nicknameOverride"/>) unless the account posted within <paramref name="minGapMs"/>.</summary>
    Task<WriteOutcome> AddChatLineAsync(string accountNo, string? nicknameOverride, string content, long now, long minGapMs, CancellationToken ct);

    /// <summary>Adds points to the open period unless the account reported within <paramref name="minGapMs"/>.</summary>
    Task<WriteOutcome> AddPointsAsync(string accountNo, long points, long now, long minGapMs, CancellationToken ct);

    /// <summary>
    /// If the open period started before <paramref name="currentStart"/>, moves its best
    /// players into the hall of fame and opens the current one. Null when nothing was closed.
    /// </summary>
    Task<ClosedPeriod?> ClosePeriodIfOverAsync(DateTime currentStart, Game.RankingCalendar calendar, int hallOfFameSize, CancellationToken ct);

    Task<RankingView> ReadRankingAsync(DateTime periodStart, string? accountNo, int top, CancellationToken ct);

    Task<IReadOnlyList<HallOfFameRow>> ReadHallOfFameAsync(int year, CancellationToken ct);

    Task<bool> AddGameLogAsync(string accountNo, GameLog log, long now, CancellationToken ct);
}
