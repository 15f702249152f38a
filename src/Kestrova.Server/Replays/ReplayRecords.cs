namespace Kestrova.Server.Replays;

/// <summary>An uploaded replay waiting for (or taken by) a verifier; its content as uploaded.</summary>
public sealed record ReplayJob(long Id, string AccountNo, long UploadedAt, byte[] Content, long Attempts);

/// <summary>A match seed as the server issued it: to whom and when (Unix milliseconds).</summary>
public sealed record IssuedSeed(int Seed, string AccountNo, long IssuedAt);

/// <summary>What a verified match gave the user, as its replay played it out.</summary>
public sealed record ReplayFigures(int Seed, long Points, long Kills, long Headshot, long Bodyshot, long Legshot, long PlayTime, bool Won);

/// <summary>
/// A verifier's word on one replay: verified with its figures, or refused with a short reason (the
/// reason's first word is its kind, for the metrics). The cost is the CPU and match time it took.
/// </summary>
public sealed record ReplayVerdict(bool Verified, string Reason, ReplayFigures? Figures, long CpuMs, long MatchMs)
{
    public static ReplayVerdict Refused(string reason, long cpuMs = 0, long matchMs = 0) => new(false, reason, null, cpuMs, matchMs);

    /// <summary>The kind of refusal: the reason's first word ("digest", "seed", "build", …).</summary>
    public string Kind => Verified ? "verified" : Reason.Split(' ', 2)[0].TrimEnd(':');
}

/// <summary>The queue and the verdicts, for the metrics.</summary>
public sealed record VerificationCounts(long Queued, long Claimed, long Verified, IReadOnlyDictionary<string, long> RefusedByKind, double MeanCpuMsPerMatchMinute);
