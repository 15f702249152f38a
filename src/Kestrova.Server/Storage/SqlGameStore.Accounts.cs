using System.Data.Common;
using Kestrova.Server.Game;
namespace Kestrova.Server.Storage;

/// <summary>Accounts and profiles.</summary>
public abstract partial class SqlGameStore
{
    public async Task<Account?> FindAccountAsync(string accountNo, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, $"SELECT {AccountColumns} FROM accounts WHERE account_no = @a", ("@a", accountNo));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadAccount(reader) : null;
    }

    public async Task<bool> TryCreateAccountAsync(Account account, long now, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        var inserted = await ExecuteAsync(scope,
            """
            INSERT INTO accounts (account_no, nickname, nickname_key, name_skeleton, country_code, skin, decal, decal_color, is_hof, created_at)
            VALUES (@a, @n, @k, @sk, @c, @s, @d, @dc, @h, @t) ON CONFLICT DO NOTHING
            """,
            ("@a", account.AccountNo), ("@n", account.Nickname), ("@k", NicknameRules.Key(account.Nickname)),
            ("@sk", Lookalikes.Skeleton(account.Nickname)),
            ("@c", account.CountryCode), ("@s", account.Skin), ("@d", account.Decal), ("@dc", (long)account.DecalColor),
            ("@h", account.IsHallOfFame ? 1L : 0L), ("@t", now));
        await scope.CommitAsync(ct);
        return inserted == 1;
    }

    public async Task<bool> IsNicknameTakenAsync(string nickname, string exceptAccountNo, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var found = await ScalarAsync<long?>(connection, null,
            "SELECT 1 FROM accounts WHERE (name_skeleton = @sk OR nickname_key = @k) AND account_no <> @a LIMIT 1", ct,
            ("@sk", Lookalikes.Skeleton(nickname)), ("@k", NicknameRules.Key(nickname)), ("@a", exceptAccountNo));
        return found is not null;
    }

    public async Task<bool> TrySaveProfileAsync(string accountNo, Profile profile, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        if (!await TrySaveProfileAsync(scope, accountNo, profile)) return false;
        await scope.CommitAsync(ct);
        RankingChanged();
        return true;
    }

    /// <summary>
    /// A name kept as it was keeps its clash mark; a new one is unique by its skeleton, which
    /// the unique index holds against a save made at the same moment.
    /// </summary>
    private async Task<bool> TrySaveProfileAsync(WriteScope scope, string accountNo, Profile profile)
    {
        try
        {
            await ExecuteAsync(scope,
                """
                UPDATE accounts SET nickname = @n, nickname_key = @k, name_skeleton = @sk,
                    name_clash = CASE WHEN nickname = @n THEN name_clash ELSE 0 END,
                    country_code = @c, skin = @s, decal = @d, decal_color = @dc
                WHERE account_no = @a
                """,
                ("@a", accountNo), ("@n", profile.Nickname), ("@k", NicknameRules.Key(profile.Nickname)),
                ("@sk", Lookalikes.Skeleton(profile.Nickname)),
                ("@c", profile.CountryCode), ("@s", profile.Skin), ("@d", profile.Decal), ("@dc", (long)profile.DecalColor));
            return true;
        }
        catch (DbException exception) when (IsUniqueViolation(exception))
        {
            return false;
        }
    }

    /// <summary>
    /// Remakes every account's skeleton when the rules that make them changed (a new version of
    /// the server or of the system's Unicode data). Accounts keep their names: of names that now
    /// draw alike the oldest account holds it plainly, the later ones are marked as clashes,
    /// which <paramref name="clashed"/> hears of. False when the skeletons were already current.
    /// </summary>
    public async Task<bool> RekeyNicknamesAsync(string version, Func<string, string> skeleton, Action<string, string> clashed, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        if (MigrationLock is { } lockSql) await ExecuteAsync(scope, lockSql);
        var current = await ScalarAsync<string>(scope.Connection, scope.Transaction, "SELECT version FROM nickname_rules", ct);
        if (current == version) return false;

        var accounts = new List<(string AccountNo, string Nickname)>();
        await using (var command = Command(scope.Connection, scope.Transaction,
            "SELECT account_no, nickname FROM accounts ORDER BY created_at, account_no"))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct)) accounts.Add((reader.GetString(0), reader.GetString(1)));
        }
        // Out of the unique index first, so no row meets a skeleton another row still holds from before.
        await ExecuteAsync(scope, "UPDATE accounts SET name_skeleton = '', name_clash = 0");
        var holders = new Dictionary<string, string>();
        foreach (var (accountNo, nickname) in accounts)
        {
            var key = skeleton(nickname);
            var clash = !holders.TryAdd(key, nickname);
            if (clash) clashed(nickname, holders[key]);
            await ExecuteAsync(scope, "UPDATE accounts SET name_skeleton = @sk, name_clash = @c WHERE account_no = @a",
                ("@sk", key), ("@c", clash ? 1L : 0L), ("@a", accountNo));
        }
        await ExecuteAsync(scope, "DELETE FROM nickname_rules");
        await ExecuteAsync(scope, "INSERT INTO nickname_rules (version) VALUES (@v)", ("@v", version));
        await scope.CommitAsync(ct);
        return true;
    }

    private static Account ReadAccount(DbDataReader reader) => new(
        reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
        (int)reader.GetInt64(5), reader.GetInt64(6) != 0, reader.GetInt64(7) != 0);
}
