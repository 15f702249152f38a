/*
 * Reads, creates and edits rows of the accounts table. Reads open a plain connection, while writes
 * go through a scope that has to be committed. Nicknames are compared by NicknameRules.Key, and
 * the unique nickname_key column has the last word when two requests want the same one.
 */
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
        // ON CONFLICT names no column, so a taken account number and a taken nickname key both
        // give zero inserted rows instead of an exception.
        var inserted = await ExecuteAsync(scope,
            """
            INSERT INTO accounts (account_no, nickname, nickname_key, country_code, skin, decal, decal_color, is_hof, created_at)
            VALUES (@a, @n, @k, @c, @s, @d, @dc, @h, @t) ON CONFLICT DO NOTHING
            """,
            ("@a", account.AccountNo), ("@n", account.Nickname), ("@k", NicknameRules.Key(account.Nickname)),
            ("@c", account.CountryCode), ("@s", account.Skin), ("@d", account.Decal), ("@dc", (long)account.DecalColor),
            ("@h", account.IsHallOfFame ? 1L : 0L), ("@t", now));
        await scope.CommitAsync(ct);
        return inserted == 1;
    }

    /// <summary>
    /// Leaves out the player's own row, so keeping the current nickname doesn't count as taken. The
    /// answer can be outdated by the time of a save, which is why TrySaveProfileAsync relies on the
    /// constraint instead.
    /// </summary>
    public async Task<bool> IsNicknameTakenAsync(string nickname, string exceptAccountNo, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var found = await ScalarAsync<long?>(connection, null,
            "SELECT 1 FROM accounts WHERE nickname_key = @k AND account_no <> @a", ct,
            ("@k", NicknameRules.Key(nickname)), ("@a", exceptAccountNo));
        return found is not null;
    }

    public async Task<bool> TrySaveProfileAsync(string accountNo, Profile profile, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        try
        {
            await ExecuteAsync(scope,
                """
                UPDATE accounts SET nickname = @n, nickname_key = @k, country_code = @c, skin = @s, decal = @d, decal_color = @dc
                WHERE account_no = @a
                """,
                ("@a", accountNo), ("@n", profile.Nickname), ("@k", NicknameRules.Key(profile.Nickname)),
                ("@c", profile.CountryCode), ("@s", profile.Skin), ("@d", profile.Decal), ("@dc", (long)profile.DecalColor));
        }
        catch (DbException exception) when (IsUniqueViolation(exception))
        {
            // Leaves before the commit, so the old profile stays. Other database errors pass
            // through to the caller.
            return false;
        }
        await scope.CommitAsync(ct);
        return true;
    }

    /// <summary>
    /// Reads by position, so AccountColumns must keep the order of the record's parameters. Numbers
    /// are stored as BIGINT, hence the narrowing of the colour and the flag test against zero.
    /// </summary>
    private static Account ReadAccount(DbDataReader reader) => new(
        reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
        (int)reader.GetInt64(5), reader.GetInt64(6) != 0);
}
