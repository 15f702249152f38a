namespace Kestrova.Game.Replays;

/// <summary>
/// One recorded match: where it started (<see cref="MatchStart"/>), every frame's time step and input
/// (<see cref="Frames"/>, as <see cref="FrameWriter"/> wrote them), a digest of the match's state about
/// every second of match time, and the digest of its final state. With the build it was recorded by,
/// that is the whole match.
/// </summary>
public sealed class Replay
{
    public required string BuildIdentity { get; init; }
    public required DateTimeOffset RecordedAt { get; init; }
    public required ReplaySummary Summary { get; init; }
    public required MatchStart Start { get; init; }
    public required byte[] Frames { get; init; }
    public required int FrameCount { get; init; }
    public required IReadOnlyList<Checkpoint> Checkpoints { get; init; }
    public required ulong FinalDigest { get; init; }
}

/// <summary>The digest of the match's state before frame <see cref="Frame"/> (counted from 0) ran.</summary>
public readonly record struct Checkpoint(int Frame, ulong Digest);

/// <summary>What the list of replays shows without reading the whole file.</summary>
public sealed record ReplaySummary(float LengthSeconds, string Nickname, UserResult? Result);

/// <summary>
/// The user's match as the result page counts it: the place (1 for a win), whether it was a win, the kills,
/// the rank points, the hits by zone and the play clock in seconds. Null for a match left before its end.
/// </summary>
public sealed record UserResult(int Placement, bool Won, int Kills, int Points, int Headshots, int Bodyshots, int Legshots, int PlayTime)
{
    /// <summary>Set when the result page shows, for the recording and the headless replay to read.</summary>
    public static UserResult? Shown { get; internal set; }

    internal static void Show(int placement, bool won, int points) =>
        Shown = new UserResult(placement, won, v.kill_count, points, v.headshot, v.bodyshot, v.legshot, v.playTime);
}
