/*
 * Takes a match from its issued seed to counted points. An upload goes from queued to claimed to
 * verified or refused, through QueueReplayAsync, ClaimReplayAsync and CompleteReplayAsync. Reports
 * arrive through SettleAsync as claims, and PairClaimAsync runs both when a claim is made and when
 * a replay is verified, so either may come first. Win announcements meet their verified win in the
 * same two ways, through TakeVerifiedWinAsync or PostHeldAnnouncementAsync. The private helpers
 * work in the caller's scope and leave the commit to it, so a verdict and all that follows from it
 * are stored together.
 */
using System.Security.Cryptography;
using Kestrova.Server.Replays;

namespace Kestrova.Server.Storage;

/// <summary>
/// Match seeds, uploaded replays and their verdicts. A match's points count once three things agree:
/// the report, the match log and a verified replay of the account uploaded within the wait of them;
/// whichever comes last settles it. Replays are kept as base64 text, so one schema serves both databases.
/// </summary>
public abstract partial class SqlGameStore : IReplayStore
{
    public async Task<int> IssueSeedAsync(string accountNo, long now, CancellationToken ct)
    {
        while (true)
        {
            // The upper bound is exclusive, so seeds run from 1 to int.MaxValue - 1 and 0 is never
            // issued.
            int seed = RandomNumberGenerator.GetInt32(1, int.MaxValue);
            // Each try opens its own scope, because PostgreSQL accepts no further statement in a
            // transaction where one has failed.
            await using var scope = await BeginWriteAsync(ct);
            try
            {
                await ExecuteAsync(scope, "INSERT INTO match_seeds (seed, account_no, issued_at) VALUES (@s, @a, @t)",
                    ("@s", (long)seed), ("@a", accountNo), ("@t", now));
                await scope.CommitAsync(ct);
                return seed;
            }
            catch (System.Data.Common.DbException taken) when (IsUniqueViolation(taken))
            {
                // Two billion seeds: drawn again in the rare case one is already out.
            }
        }
    }

    /// <summary>Issues a chosen seed, as if drawn: for tests that need a match whose course they know.</summary>
    internal async Task IssueSeedAsync(int seed, string accountNo, long now)
    {
        // There is no second draw here: a seed that is already out makes the insert throw.
        await using var scope = await BeginWriteAsync(CancellationToken.None);
        await ExecuteAsync(scope, "INSERT INTO match_seeds (seed, account_no, issued_at) VALUES (@s, @a, @t)",
            ("@s", (long)seed), ("@a", accountNo), ("@t", now));
        await scope.CommitAsync(CancellationToken.None);
    }

    /// <summary>
    /// Null means the seed was never issued, or that PruneVerificationAsync has since removed it.
    /// </summary>
    public async Task<IssuedSeed?> FindSeedAsync(int seed, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT account_no, issued_at FROM match_seeds WHERE seed = @s", ("@s", (long)seed));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new IssuedSeed(seed, reader.GetString(0), reader.GetInt64(1)) : null;
    }

    /// <summary>
    /// The order of the checks decides the answer: the same file sent again within the gap is a
    /// Duplicate, not TooSoon. Every refusal returns before the insert, so it does not start a new
    /// gap.
    /// </summary>
    public async Task<UploadOutcome> QueueReplayAsync(string accountNo, byte[] content, long now, long minGapMs, int maxQueued, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        // Locking the account row, where the database can, makes one account's uploads take turns,
        // so the digest and gap checks below still hold at the insert.
        var suspended = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            $"SELECT suspended FROM accounts WHERE account_no = @a{ForUpdate}", ct, ("@a", accountNo));
        if (suspended is null) return UploadOutcome.UnknownAccount;
        if (suspended != 0) return UploadOutcome.Suspended;
        // Taken over the raw bytes, before base64. It is compared within one account only, so the
        // same file from another account is no duplicate.
        var digest = Convert.ToHexString(SHA256.HashData(content));
        var again = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            "SELECT 1 FROM replays WHERE account_no = @a AND digest = @d", ct, ("@a", accountNo), ("@d", digest));
        if (again is not null) return UploadOutcome.Duplicate;
        // An account without uploads gets a time far below any real one, so its first upload is
        // never too soon.
        var last = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            "SELECT MAX(uploaded_at) FROM replays WHERE account_no = @a", ct, ("@a", accountNo)) ?? long.MinValue / 2;
        // An upload exactly one gap after the last is let in: with now 10000 and a gap of 3000, a
        // last upload at 7000 passes and one at 7001 does not.
        if (last > now - minGapMs) return UploadOutcome.TooSoon;
        // Counts the uploads of all accounts, and claimed ones too, since they still await a
        // verdict. With a limit of 20, an upload is taken while 19 wait and refused at 20.
        var waiting = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            "SELECT COUNT(*) FROM replays WHERE status IN ('queued', 'claimed')", ct) ?? 0;
        if (waiting >= maxQueued) return UploadOutcome.QueueFull;
        await ExecuteAsync(scope,
            "INSERT INTO replays (account_no, uploaded_at, digest, content, status) VALUES (@a, @t, @d, @c, 'queued')",
            ("@a", accountNo), ("@t", now), ("@d", digest), ("@c", Convert.ToBase64String(content)));
        await scope.CommitAsync(ct);
        return UploadOutcome.Queued;
    }

    /// <summary>
    /// Hands out the waiting replay with the lowest id, or null when there is none. A claim made
    /// before staleBefore counts as waiting again, so a job whose worker stopped halfway is not
    /// lost.
    /// </summary>
    public async Task<ReplayJob?> ClaimReplayAsync(string workerId, long now, long staleBefore, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        // Workers on one PostgreSQL database skip each other's rows; SQLite has one writer at a time anyway.
        var skipLocked = ForUpdate.Length > 0 ? ForUpdate + " SKIP LOCKED" : "";
        // Picking and marking are one statement, so two workers do not get the same row. RETURNING
        // gives the row as updated, so the attempts in the job already include this one.
        await using var claim = Command(scope.Connection, scope.Transaction,
            $"""
            UPDATE replays SET status = 'claimed', claimed_by = @w, claimed_at = @t, attempts = attempts + 1
            WHERE id = (SELECT id FROM replays WHERE status = 'queued' OR (status = 'claimed' AND claimed_at < @stale)
                        ORDER BY id LIMIT 1{skipLocked})
            RETURNING id, account_no, uploaded_at, content, attempts
            """,
            ("@w", workerId), ("@t", now), ("@stale", staleBefore));
        ReplayJob? job = null;
        // The reader is closed before the commit, since the connection cannot commit while it is
        // still being read.
        await using (var reader = await claim.ExecuteReaderAsync(ct))
            if (await reader.ReadAsync(ct))
                job = new ReplayJob(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), Convert.FromBase64String(reader.GetString(3)), reader.GetInt64(4));
        await scope.CommitAsync(ct);
        return job;
    }

    /// <summary>
    /// Asks only for the verdict: a verified replay counts here whether or not it was ever paired
    /// with a claim.
    /// </summary>
    public async Task<bool> SeedVerifiedAsync(int seed, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync<long?>(connection, null, "SELECT 1 FROM replays WHERE seed = @s AND status = 'verified'", ct, ("@s", (long)seed)) is not null;
    }

    /// <summary>
    /// Stores the verdict and, for a verified replay, pairs it with its report and posts a held win
    /// announcement, all in one transaction. The two windows are in milliseconds and are measured
    /// from the upload.
    /// </summary>
    public async Task CompleteReplayAsync(long jobId, ReplayVerdict verdict, long now, long pairWindowMs, long announcementWindowMs, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        // The period is looked up at the time of the verdict, so points go to the period open
        // then, even if the upload came before it began.
        var period = await OpenPeriodAsync(scope, ct);
        // Two verifiers finishing one match's two uploads at once: the second is refused, not counted again.
        if (verdict.Figures is { } figures && await ScalarAsync<long?>(scope.Connection, scope.Transaction,
                $"SELECT 1 FROM replays WHERE seed = @s AND status = 'verified'{ForUpdate}", ct, ("@s", (long)figures.Seed)) is not null)
            verdict = ReplayVerdict.Refused($"seed {figures.Seed}: this match was already verified", verdict.CpuMs, verdict.MatchMs);
        // Read only now, because the check above may have replaced the verdict; the row must get
        // the figures of the final one.
        var f = verdict.Figures;
        // The condition on status lets a verdict land only on a claimed row, so one that arrives
        // after the job was completed does not overwrite the first. Without figures, the seed and
        // match columns become null.
        await ExecuteAsync(scope,
            """
            UPDATE replays SET status = @st, reason = @r, verified_at = @t, cpu_ms = @cpu, match_ms = @mm,
                seed = @s, points = @p, kills = @k, headshot = @h, bodyshot = @b, legshot = @l, play_time = @pt, won = @won
            WHERE id = @id AND status = 'claimed'
            """,
            ("@st", verdict.Verified ? "verified" : "refused"), ("@r", verdict.Reason), ("@t", now), ("@cpu", verdict.CpuMs),
            ("@mm", verdict.MatchMs), ("@s", f is null ? null : (long)f.Seed), ("@p", f?.Points), ("@k", f?.Kills),
            ("@h", f?.Headshot), ("@b", f?.Bodyshot), ("@l", f?.Legshot), ("@pt", f?.PlayTime), ("@won", f is null ? null : f.Won ? 1L : 0L),
            ("@id", jobId));
        // The upload is read back by job id, since the verdict carries neither the account nor the
        // upload time.
        if (verdict.Verified && await UploadOfAsync(scope, jobId, ct) is { } upload)
        {
            // The match's report and announcement are looked for about the upload's time, not the verdict's.
            await PairClaimAsync(scope, period, upload.AccountNo, upload.At, pairWindowMs, now, ct);
            // Relies on a verified verdict having figures; one without them would throw here and
            // undo the whole completion.
            if (f!.Won) await PostHeldAnnouncementAsync(scope, upload.AccountNo, jobId, upload.At - announcementWindowMs, now, ct);
        }
        await scope.CommitAsync(ct);
    }

    private static async Task<(string AccountNo, long At)?> UploadOfAsync(WriteScope scope, long jobId, CancellationToken ct)
    {
        await using var command = Command(scope.Connection, scope.Transaction, "SELECT account_no, uploaded_at FROM replays WHERE id = @id", ("@id", jobId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? (reader.GetString(0), reader.GetInt64(1)) : null;
    }

    /// <summary>With replays required, a report and a log that fit each other become a claim, counted once a verified replay agrees.</summary>
    private async Task SettleAsync(WriteScope scope, long period, string accountNo, long points, GameLog log, long now, Game.ReportRules rules, CancellationToken ct)
    {
        if (!rules.RequireReplay)
        {
            // Without the replay rule the points count at once and no claim is stored.
            await CountPointsAsync(scope, period, accountNo, points, now, ct);
            return;
        }
        await ExecuteAsync(scope,
            """
            INSERT INTO match_claims (account_no, points, kills, headshot, bodyshot, legshot, play_time, claimed_at)
            VALUES (@a, @p, @k, @h, @b, @l, @pt, @t)
            """,
            ("@a", accountNo), ("@p", points), ("@k", log.KillCount), ("@h", log.Headshot), ("@b", log.Bodyshot),
            ("@l", log.Legshot), ("@pt", log.PlayTime), ("@t", now));
        // The claim was made just now, so now serves both as the time to search around and as the
        // time of counting. If the replay is not verified yet, nothing pairs and the claim waits
        // for CompleteReplayAsync.
        await PairClaimAsync(scope, period, accountNo, now, rules.WaitMs, now, ct);
    }

    // The newest open claim made about the given time and the newest verified, unsettled replay of the account
    // uploaded within the window of the claim: equal figures count the points; either way both are settled,
    // so each counts once.
    private async Task PairClaimAsync(WriteScope scope, long period, string accountNo, long around, long windowMs, long now, CancellationToken ct)
    {
        (long Id, long At, long[] Figures)? claim = null;
        // This bound is only a first cut; the replay query below holds the real distance. With an
        // upload at 100000 and a window of 10000, claims from 80000 on are looked at, but a claim
        // at 85000 then seeks uploads from 75000 to 95000 and so does not pair with that one.
        await using (var command = Command(scope.Connection, scope.Transaction,
            $"""
            SELECT id, claimed_at, points, kills, headshot, bodyshot, legshot, play_time FROM match_claims
            WHERE account_no = @a AND settled = 0 AND claimed_at >= @since ORDER BY claimed_at DESC, id DESC LIMIT 1{ForUpdate}
            """,
            ("@a", accountNo), ("@since", around - 2 * windowMs)))
        await using (var reader = await command.ExecuteReaderAsync(ct))
            if (await reader.ReadAsync(ct))
                claim = (reader.GetInt64(0), reader.GetInt64(1), Enumerable.Range(2, 6).Select(reader.GetInt64).ToArray());
        // Nothing has been changed yet, so the replay stays unsettled and can still meet a claim
        // made later.
        if (claim is not { } c) return;

        (long Id, long[] Figures)? replay = null;
        // Unlike the claim's bound, this window reaches both ways, because the upload may come
        // before or after the report.
        await using (var command = Command(scope.Connection, scope.Transaction,
            $"""
            SELECT id, points, kills, headshot, bodyshot, legshot, play_time FROM replays
            WHERE account_no = @a AND status = 'verified' AND settled = 0 AND uploaded_at BETWEEN @from AND @to
            ORDER BY uploaded_at DESC, id DESC LIMIT 1{ForUpdate}
            """,
            ("@a", accountNo), ("@from", c.At - windowMs), ("@to", c.At + windowMs)))
        await using (var reader = await command.ExecuteReaderAsync(ct))
            if (await reader.ReadAsync(ct))
                replay = (reader.GetInt64(0), Enumerable.Range(1, 6).Select(reader.GetInt64).ToArray());
        // The claim stays open in the same way, for a replay verified later.
        if (replay is not { } r) return;

        // Compared by position, so both queries must list the six figures in the same order, with
        // points first because the count below takes index 0.
        bool agree = c.Figures.SequenceEqual(r.Figures);
        // Settled becomes 1 when the figures agreed and 2 when they did not; both take the row out
        // of later pairings, which look for 0.
        await ExecuteAsync(scope, "UPDATE match_claims SET settled = @s WHERE id = @id", ("@s", agree ? 1L : 2L), ("@id", c.Id));
        // The period is kept only for points that counted. Pruning and HallOfFameReplayAsync both
        // go by it.
        await ExecuteAsync(scope, "UPDATE replays SET settled = @s, counted_period = @p WHERE id = @id",
            ("@s", agree ? 1L : 2L), ("@p", agree ? period : null), ("@id", r.Id));
        if (agree) await CountPointsAsync(scope, period, accountNo, c.Figures[0], now, ct);
    }

    /// <summary>A win announcement held for its verification goes up once the win is verified; a win verified first lets it through at once.</summary>
    private async Task<bool> TakeVerifiedWinAsync(WriteScope scope, string accountNo, long since, CancellationToken ct)
    {
        // The window runs from the time of the verdict, not of the upload, and of several
        // unannounced wins the latest verified is taken.
        var win = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            $"""
            SELECT id FROM replays WHERE account_no = @a AND status = 'verified' AND won = 1 AND announced = 0 AND verified_at >= @since
            ORDER BY verified_at DESC LIMIT 1{ForUpdate}
            """, ct, ("@a", accountNo), ("@since", since));
        if (win is null) return false;
        // Marked in the caller's transaction, so one win lets one announcement through, and a post
        // that is not committed gives the win back.
        await ExecuteAsync(scope, "UPDATE replays SET announced = 1 WHERE id = @id", ("@id", win));
        return true;
    }

    /// <summary>
    /// An account has at most one held announcement: a newer one replaces the text and restarts its
    /// time. The conflict clause needs a unique account_no.
    /// </summary>
    private static async Task HoldAnnouncementAsync(WriteScope scope, string accountNo, string content, long now) =>
        await ExecuteAsync(scope,
            """
            INSERT INTO held_announcements (account_no, content, held_at) VALUES (@a, @c, @t)
            ON CONFLICT (account_no) DO UPDATE SET content = excluded.content, held_at = excluded.held_at
            """,
            ("@a", accountNo), ("@c", content), ("@t", now));

    private async Task PostHeldAnnouncementAsync(WriteScope scope, string accountNo, long replayId, long since, long now, CancellationToken ct)
    {
        // Both stay null when nothing is held, when it was held before since, or when the account
        // is suspended.
        string? content = null, countryCode = null;
        await using (var command = Command(scope.Connection, scope.Transaction,
            """
            SELECT h.content, a.country_code FROM held_announcements h JOIN accounts a ON a.account_no = h.account_no
            WHERE h.account_no = @a AND h.held_at >= @since AND a.suspended = 0
            """,
            ("@a", accountNo), ("@since", since)))
        await using (var reader = await command.ExecuteReaderAsync(ct))
            if (await reader.ReadAsync(ct))
                (content, countryCode) = (reader.GetString(0), reader.GetString(1));
        // Removed whether or not it can be posted, so an announcement that is too old or belongs
        // to a suspended account is dropped and does not wait for the next win.
        await ExecuteAsync(scope, "DELETE FROM held_announcements WHERE account_no = @a", ("@a", accountNo));
        if (content is null || countryCode is null) return;
        if (ChatOrderLock is { } lockSql) await ExecuteAsync(scope, lockSql);
        await InsertChatLineAsync(scope, accountNo, Game.NicknameRules.SystemName, content, countryCode, now);
        // Marks the win as used, so TakeVerifiedWinAsync cannot let a second announcement through
        // on it.
        await ExecuteAsync(scope, "UPDATE replays SET announced = 1 WHERE id = @id", ("@id", replayId));
    }

    /// <summary>
    /// Removes what is older than the given time and returns the number of rows from all four
    /// tables together.
    /// </summary>
    public async Task<int> PruneVerificationAsync(long before, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        // Replays without a verdict stay whatever their age. One whose points counted stays while
        // its period is open, and after that only if the account has a place in that period's hall
        // of fame, where HallOfFameReplayAsync still needs it. Refused, unpaired and disagreeing
        // ones go by age alone.
        int removed = await ExecuteAsync(scope, "DELETE FROM match_seeds WHERE issued_at < @t", ("@t", before))
            + await ExecuteAsync(scope, "DELETE FROM match_claims WHERE claimed_at < @t", ("@t", before))
            + await ExecuteAsync(scope, "DELETE FROM held_announcements WHERE held_at < @t", ("@t", before))
            + await ExecuteAsync(scope,
                """
                DELETE FROM replays WHERE uploaded_at < @t AND status NOT IN ('queued', 'claimed') AND (settled <> 1
                    OR (counted_period < (SELECT open_period_start FROM ranking_state WHERE id = 1)
                        AND NOT EXISTS (SELECT 1 FROM hall_of_fame h WHERE h.period_start = replays.counted_period AND h.account_no = replays.account_no)))
                """, ("@t", before));
        await scope.CommitAsync(ct);
        return removed;
    }

    public async Task<VerificationCounts> CountVerificationsAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // A status without rows is missing from the grouped result, which is why the counts below
        // fall back to 0.
        var byStatus = new Dictionary<string, long>();
        await using (var command = Command(connection, null, "SELECT status, COUNT(*) FROM replays GROUP BY status"))
        await using (var reader = await command.ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct)) byStatus[reader.GetString(0)] = reader.GetInt64(1);
        var refused = new Dictionary<string, long>();
        await using (var command = Command(connection, null, "SELECT reason FROM replays WHERE status = 'refused'"))
        await using (var reader = await command.ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct))
            {
                // The stored text is made into a verdict again so that its Kind does the grouping;
                // a missing reason is counted as unknown.
                var kind = ReplayVerdict.Refused(reader.IsDBNull(0) ? "unknown" : reader.GetString(0)).Kind;
                refused[kind] = refused.GetValueOrDefault(kind) + 1;
            }
        // Processor milliseconds per minute of match, over all verified replays together, so long
        // matches weigh more: 3000 ms spent on 120000 ms of play gives 1500. With no such replay
        // the sums are NULL and the cost is 0.
        var cost = await ScalarAsync<double?>(connection, null,
            "SELECT SUM(cpu_ms) * 60000.0 / SUM(match_ms) FROM replays WHERE status = 'verified' AND match_ms > 0", ct) ?? 0;
        return new VerificationCounts(byStatus.GetValueOrDefault("queued"), byStatus.GetValueOrDefault("claimed"),
            byStatus.GetValueOrDefault("verified"), refused, cost);
    }

    public async Task<byte[]?> HallOfFameReplayAsync(string periodLabel, int place, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // A player may have several counted replays in the period; the one with the most points is
        // chosen, and the lowest id among equals. Null when the place does not exist or has no
        // counted replay.
        var content = await ScalarAsync<string?>(connection, null,
            """
            SELECT r.content FROM hall_of_fame h
            JOIN replays r ON r.account_no = h.account_no AND r.counted_period = h.period_start AND r.settled = 1
            WHERE h.period_label = @label AND h.place = @place ORDER BY r.points DESC, r.id LIMIT 1
            """, ct, ("@label", periodLabel), ("@place", (long)place));
        return content is null ? null : Convert.FromBase64String(content);
    }
}
