namespace Kestrova.Server.Storage;

/// <summary>Everything the server keeps. Times are Unix milliseconds, period starts Unix seconds.</summary>
public interface IGameStore
{
    /// <summary>Creates or upgrades the schema; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<bool> IsReachableAsync(CancellationToken ct);

    Task<bool> IsSchemaCurrentAsync(CancellationToken ct);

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

    /// <summary>Stores a line under the account's name unless the account posted within <paramref name="minGapMs"/>.</summary>
    Task<WriteOutcome> AddChatLineAsync(string accountNo, string content, long now, long minGapMs, CancellationToken ct);

    /// <summary>
    /// Stores an announcement under the system name, with the content <paramref name="contentFor"/>
    /// makes from the account's current nickname (null: refused), unless the account announced
    /// within <paramref name="minGapMs"/>.
    /// </summary>
    /// With <paramref name="verifiedWinWithinMs"/> it goes up only for a win of the account verified that
    /// recently; otherwise it waits (answered as stored) for such a win to be verified.
    Task<WriteOutcome> AddAnnouncementAsync(string accountNo, Func<string, string?> contentFor, long now, long minGapMs, CancellationToken ct,
        long? verifiedWinWithinMs = null);

    /// <summary>Deletes a batch of the oldest lines past the retention; the number deleted.</summary>
    Task<int> PruneChatAsync(long postedBefore, int keepLines, int batch, CancellationToken ct);

    /// <summary>Deletes a batch of the oldest match logs past the retention; the number deleted.</summary>
    Task<int> PruneGameLogsAsync(long loggedBefore, int keepRows, int batch, CancellationToken ct);

    /// <summary>Deletes a batch of the oldest kept refusals past the retention; the number deleted.</summary>
    Task<int> PruneRefusalsAsync(long refusedBefore, int keepRows, int batch, CancellationToken ct);

    /// <summary>Remakes the nicknames' skeletons when their rules changed; see <see cref="SqlGameStore.RekeyNicknamesAsync"/>.</summary>
    Task<bool> RekeyNicknamesAsync(string version, Func<string, string> skeleton, Action<string, string> clashed, CancellationToken ct);

    Task AddRefusalAsync(Refusal refusal, CancellationToken ct);

    Task<IReadOnlyList<Refusal>> LatestRefusalsAsync(int count, CancellationToken ct);

    Task<IReadOnlyList<(ChatLine Line, bool Hidden)>> ModerationChatAsync(int count, CancellationToken ct);

    Task<bool> HideChatLineAsync(long id, long now, CancellationToken ct);

    Task<bool> SetSuspendedAsync(string accountNo, bool suspended, long now, CancellationToken ct);

    /// <summary>Stored, UnknownAccount, or Refused when another account holds a lookalike of the name.</summary>
    Task<WriteOutcome> RenameAsync(string accountNo, string nickname, long now, CancellationToken ct);

    Task<string?> AccountByNicknameAsync(string nickname, CancellationToken ct);

    Task<IReadOnlyList<(long At, string Action, string Detail)>> ModerationLogAsync(int count, CancellationToken ct);

    /// <summary>
    /// Takes a match's points unless the account reported within the gap. They count once the
    /// match's log is there (it may be already) and fits them; until then they are held.
    /// </summary>
    Task<WriteOutcome> ReportPointsAsync(string accountNo, long points, long now, Game.ReportRules rules, CancellationToken ct);

    /// <summary>Drops held reports older than the given time, uncounted.</summary>
    Task<int> DropExpiredReportsAsync(long olderThan, CancellationToken ct);

    /// <summary>
    /// If the open period started before <paramref name="currentStart"/>, moves its best
    /// players into the hall of fame and opens the current one. Null when nothing was closed.
    /// </summary>
    Task<ClosedPeriod?> ClosePeriodIfOverAsync(DateTime currentStart, Game.RankingCalendar calendar, int hallOfFameSize, CancellationToken ct);

    Task<RankingView> ReadRankingAsync(DateTime periodStart, string? accountNo, int top, CancellationToken ct);

    /// <summary>The account's points in the period; 0 when it has none.</summary>
    Task<long> ReadPointsAsync(DateTime periodStart, string accountNo, CancellationToken ct);

    /// <summary>The period's players per total and its best rows, read at one moment.</summary>
    Task<(IReadOnlyList<(long Points, long Players)> Tally, IReadOnlyList<RankingRow> Top)> ReadRankingTallyAsync(
        DateTime periodStart, int top, CancellationToken ct);

    /// <summary>Moves on after every write of this store that can change what a ranking read shows.</summary>
    long RankingVersion { get; }

    Task<IReadOnlyList<HallOfFameRow>> ReadHallOfFameAsync(int year, CancellationToken ct);

    /// <summary>
    /// Stores a match log and settles the report held for it; refused for an unknown or
    /// suspended account, and beyond the rules' logs a minute.
    /// </summary>
    Task<WriteOutcome> AddGameLogAsync(string accountNo, GameLog log, long now, Game.ReportRules rules, CancellationToken ct);
}
