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

    internal MatchRecorder(MatchStart start)
    {
        this.start = start;
        clock = new CheckpointClock(start.Clock.Elapsed);
    }

    public int FrameCount => frames.Count;

    private bool snapshotWanted;

    /// <summary>The replay as it stood when asked for by <see cref="RequestSnapshot"/>, once the next frame began.</summary>
    public Replay? Snapshot { get; private set; }

    /// <summary>
    /// Asks for the replay as it will stand once the frame in progress is over: the next frame takes it
    /// before it runs, so its final digest is of a state between two frames, as a replay ends.
    /// </summary>
    public void RequestSnapshot()
    {
        snapshotWanted = true;
        Snapshot = null;
    }

    internal void Sampled(float timeStep, InputFrame input)
    {
        if (snapshotWanted)
        {
            snapshotWanted = false;
            Snapshot = Finish();
        }
        if (clock.Due(timeStep)) checkpoints.Add(new Checkpoint(frames.Count, MatchDigest.Now()));
        frames.Write(timeStep, Screen.Width, Screen.Height, input);
    }

    // The first value read of each setting is the one the match started with; what it writes later it
    // writes in the replay too. The account number is never kept.
    internal void PreferenceRead(string key, object? value)
    {
        if (key == dbreq.user_index_key || value == null) return;
        start.Preferences.TryAdd(key, value);
    }

    /// <summary>The replay up to now, with the digest of the state as it stands.</summary>
    internal Replay Finish() => new()
    {
        BuildIdentity = BuildIdentity.Current,
        RecordedAt = recordedAt,
        Summary = new ReplaySummary((float)(Time.Elapsed - start.Clock.Elapsed), start.Nickname, UserResult.Shown),
        Start = start,
        Frames = frames.ToArray(),
        FrameCount = frames.Count,
        Checkpoints = checkpoints.ToList(),
        FinalDigest = MatchDigest.Now(),
    };
}
