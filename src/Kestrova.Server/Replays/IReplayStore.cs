namespace Kestrova.Server.Replays;

/// <summary>Seeds, uploaded replays and their verdicts, kept beside the rest of the game's data.</summary>
public interface IReplayStore
{
    /// <summary>A fresh seed for the account's next match, recorded with the time it was issued.</summary>
    Task<int> IssueSeedAsync(string accountNo, long now, CancellationToken ct);

    Task<IssuedSeed?> FindSeedAsync(int seed, CancellationToken ct);

    /// <summary>Queues an upload; false when the same replay was already uploaded by the account.</summary>
    Task<UploadOutcome> QueueReplayAsync(string accountNo, byte[] content, long now, long minGapMs, int maxQueued, CancellationToken ct);

    /// <summary>Takes the oldest waiting replay (or one whose verifier vanished) for a verifier; null when none waits.</summary>
    Task<ReplayJob?> ClaimReplayAsync(string workerId, long now, long staleBefore, CancellationToken ct);

    /// <summary>Whether a replay of this seed has already been verified.</summary>
    Task<bool> SeedVerifiedAsync(int seed, CancellationToken ct);

    /// <summary>Records a verdict; a verified one settles the match's points and a waiting win announcement.</summary>
    Task CompleteReplayAsync(long jobId, ReplayVerdict verdict, long now, long pairWindowMs, long announcementWindowMs, CancellationToken ct);

    Task<VerificationCounts> CountVerificationsAsync(CancellationToken ct);

    /// <summary>
    /// Removes what verification leaves behind from before the given time: seeds, claims and waiting
    /// announcements, and every replay but those that counted in the open period or earned a hall-of-fame
    /// place. The number of rows removed.
    /// </summary>
    Task<int> PruneVerificationAsync(long before, CancellationToken ct);

    /// <summary>The verified replay that earned a hall-of-fame entry: the period's label and place; null when none is kept.</summary>
    Task<byte[]?> HallOfFameReplayAsync(string periodLabel, int place, CancellationToken ct);
}

public enum UploadOutcome { Queued, Duplicate, TooSoon, QueueFull, UnknownAccount, Suspended }
