/*
 * Keeps refusals for moderators to read and carries out their actions: hiding chat lines,
 * suspending accounts and renaming them. Each action opens a write scope, changes its row, adds an
 * entry through LogActionAsync and commits last, so an early return leaves neither the change nor
 * a log entry. The listings run on a plain connection and give the newest entries first, by id. A
 * rename goes through the same TrySaveProfileAsync as a player's own profile save.
 */
namespace Kestrova.Server.Storage;

/// <summary>Refusals kept for the moderators, and what the moderators do; every action is logged in the same transaction.</summary>
public abstract partial class SqlGameStore
{
    public async Task AddRefusalAsync(Refusal refusal, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        await ExecuteAsync(scope, "INSERT INTO refusals (refused_at, address, reason) VALUES (@t, @a, @r)",
            ("@t", refusal.At), ("@a", refusal.Address), ("@r", refusal.Reason));
        await scope.CommitAsync(ct);
    }

    /// <summary>
    /// Ordered by id and not by time, so refusals of the same moment still have a fixed order.
    /// </summary>
    public async Task<IReadOnlyList<Refusal>> LatestRefusalsAsync(int count, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT refused_at, address, reason FROM refusals ORDER BY id DESC LIMIT @n", ("@n", (long)count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var refusals = new List<Refusal>();
        while (await reader.ReadAsync(ct)) refusals.Add(new Refusal(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        return refusals;
    }

    /// <summary>The newest lines with their state, newest first, hidden ones too: what a moderator picks from.</summary>
    public async Task<IReadOnlyList<(ChatLine Line, bool Hidden)>> ModerationChatAsync(int count, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            $"SELECT {ChatColumns}, hidden FROM chat_lines ORDER BY id DESC LIMIT @n", ("@n", (long)count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var lines = new List<(ChatLine, bool)>();
        while (await reader.ReadAsync(ct))
            lines.Add((new ChatLine(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)), reader.GetInt64(4) != 0));
        return lines;
    }

    /// <summary>
    /// The line is marked and not deleted, so ChatFromAsync can still confirm its id. Hiding a
    /// hidden line again finds its row, returns true and is logged once more.
    /// </summary>
    public async Task<bool> HideChatLineAsync(long id, long now, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        var hidden = await ExecuteAsync(scope, "UPDATE chat_lines SET hidden = 1 WHERE id = @id", ("@id", id));
        if (hidden == 0) return false;
        await LogActionAsync(scope, now, "hide", $"chat line {id}");
        await scope.CommitAsync(ct);
        return true;
    }

    /// <summary>Suspends the account and hides its lines, or lifts the suspension (its lines stay hidden). False for an unknown account.</summary>
    public async Task<bool> SetSuspendedAsync(string accountNo, bool suspended, long now, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        // The update matches the account whatever its present state, so zero rows can only mean
        // that the account number is unknown.
        var changed = await ExecuteAsync(scope, "UPDATE accounts SET suspended = @s WHERE account_no = @a",
            ("@s", suspended ? 1L : 0L), ("@a", accountNo));
        if (changed == 0) return false;
        // Only lines still visible are touched, so the log tells how many this suspension hid: of
        // 10 lines with 3 hidden before, it says 7.
        var lines = suspended
            ? await ExecuteAsync(scope, "UPDATE chat_lines SET hidden = 1 WHERE account_no = @a AND hidden = 0", ("@a", accountNo))
            : 0;
        // The log gets the masked account number, not the full one.
        await LogActionAsync(scope, now, suspended ? "suspend" : "unsuspend",
            $"account {Game.AccountNumber.Masked(accountNo)}" + (suspended ? $", {lines} lines hidden" : ""));
        await scope.CommitAsync(ct);
        return true;
    }

    /// <summary>Renames an account past the nickname rules' uniqueness check, which the caller has made.</summary>
    public async Task<WriteOutcome> RenameAsync(string accountNo, string nickname, long now, CancellationToken ct)
    {
        // TrySaveProfileAsync writes the whole profile, so the present country, skin and decal are
        // fetched to go back with the new name. The old nickname is needed for the log.
        if (await FindAccountAsync(accountNo, ct) is not { } account) return WriteOutcome.UnknownAccount;
        await using var scope = await BeginWriteAsync(ct);
        // False means the unique index found the name's skeleton with another account; the scope
        // is then left without a commit.
        if (!await TrySaveProfileAsync(scope, accountNo, new Profile(nickname, account.CountryCode, account.Skin, account.Decal, account.DecalColor)))
            return WriteOutcome.Refused;
        await LogActionAsync(scope, now, "rename", $"account {Game.AccountNumber.Masked(accountNo)}: \"{account.Nickname}\" to \"{nickname}\"");
        await scope.CommitAsync(ct);
        // Comes after the commit, so whoever sees the new version can also read the new name.
        RankingChanged();
        return WriteOutcome.Stored;
    }

    /// <summary>The account that now goes by exactly this nickname.</summary>
    public async Task<string?> AccountByNicknameAsync(string nickname, CancellationToken ct)
    {
        // Compares the nickname itself, not its key or skeleton, so a name that only looks alike
        // is not found and gives null.
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync<string>(connection, null, "SELECT account_no FROM accounts WHERE nickname = @n", ct, ("@n", nickname));
    }

    public async Task<IReadOnlyList<(long At, string Action, string Detail)>> ModerationLogAsync(int count, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT acted_at, action, detail FROM moderation_log ORDER BY id DESC LIMIT @n", ("@n", (long)count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var actions = new List<(long, string, string)>();
        while (await reader.ReadAsync(ct)) actions.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        return actions;
    }

    /// <summary>
    /// Writes in the caller's scope and leaves the commit to it, so the entry stands or falls with
    /// the action it describes.
    /// </summary>
    private static Task<int> LogActionAsync(WriteScope scope, long now, string action, string detail) =>
        ExecuteAsync(scope, "INSERT INTO moderation_log (acted_at, action, detail) VALUES (@t, @a, @d)",
            ("@t", now), ("@a", action), ("@d", detail));
}
