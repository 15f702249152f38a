using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>
/// Records the match in play: every frame's time step, window size and input as the frame's routines
/// read them, the settings the match reads from the preferences, and a digest about every second.
/// Costs a few bytes and well under a tenth of a millisecond a frame.
/// </summary>
public sealed class MatchRecorder
{
    private readonly MatchStart start;
    private readonly FrameWriter frames = new();
    private readonly List<Checkpoint> checkpoints = new();
    private readonly CheckpointClock clock;
    private readonly DateTimeOffset recordedAt = DateTimeOffset.UtcNow;
    // The game clock as the last recorded frame left it; a frame's clock moves on before its input is sampled.
    private double clockAfterLastFrame;

    internal MatchRecorder(MatchStart start)
    {
        this.start = start;
        clock = new CheckpointClock(start.Clock.Elapsed);
        clockAfterLastFrame = start.Clock.Elapsed;
    }

    /// <summary>Time spent recording (sampled frames and checkpoint digests) since the match started.</summary>
    public TimeSpan Cost { get; private set; }

    public int FrameCount => frames.Count;

    private bool snapshotWanted;

    /// <summary>The replay as it stood when asked for by <see cref="RequestSnapshot"/>, once the next frame began.</summary>
    public Replay? Snapshot { get; private set; }

    /// <summary>
    /// Asks for the replay as it will stand once the frame in progress is over: taken before the next
    /// frame begins (its clock unmoved), so its final digest is of the state a replay of it ends in.
    /// </summary>
    public void RequestSnapshot()
    {
        snapshotWanted = true;
        Snapshot = null;
    }

    internal void BetweenFrames()
    {
        if (!snapshotWanted) return;
        snapshotWanted = false;
        Snapshot = Finish();
    }

    internal void Sampled(float timeStep, InputFrame input)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (clock.Due(timeStep)) checkpoints.Add(new Checkpoint(frames.Count, MatchDigest.Now()));
        frames.Write(timeStep, Screen.Width, Screen.Height, input);
        clockAfterLastFrame = Time.Elapsed;
        Cost += System.Diagnostics.Stopwatch.GetElapsedTime(began);
    }

    // The first value read of each setting is the one the match started with; what it writes later it
    // writes in the replay too. The account number is never kept.
    internal void PreferenceRead(string key, object? value)
    {
        if (key == dbreq.user_index_key || value == null) return;
        start.Preferences.TryAdd(key, value);
    }

    /// <summary>The replay of the frames recorded so far, with the digest of the state the last of them left.</summary>
    internal Replay Finish() => new()
    {
        BuildIdentity = BuildIdentity.Current,
        RecordedAt = recordedAt,
        Summary = new ReplaySummary((float)(clockAfterLastFrame - start.Clock.Elapsed), start.Nickname, UserResult.Shown),
        Start = start,
        Frames = frames.ToArray(),
        FrameCount = frames.Count,
        Checkpoints = checkpoints.ToList(),
        FinalDigest = MatchDigest.Now(clockAfterLastFrame),
    };
}
