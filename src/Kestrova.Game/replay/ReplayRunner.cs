using System.Diagnostics;
using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>How a headless replay ended.</summary>
/// <param name="FinalDigest">the digest of the replayed match's final state (of the state at the first mismatch when it stopped there)</param>
/// <param name="Matches">every checkpoint and the final digest agree with the recording</param>
/// <param name="FirstDifferingFrame">the first frame (counted from 0) whose digest differs from the recorded one, or null</param>
/// <param name="Result">the user's result as the result page counted it, or null for a match left before its end</param>
/// <param name="MatchSeconds">match time replayed</param>
/// <param name="WallSeconds">time it took, the scene's build left out</param>
public sealed record ReplayOutcome(
    ulong FinalDigest, bool Matches, int? FirstDifferingFrame, UserResult? Result, double MatchSeconds, double WallSeconds, int Frames)
{
    /// <summary>Match seconds per wall second.</summary>
    public double Speed => MatchSeconds / Math.Max(WallSeconds, 1e-9);

    /// <summary>One line for a person: agreement, or the first frame that differs.</summary>
    public string Verdict => Matches
        ? $"the replay agrees with its recording (digest {MatchDigest.Text(FinalDigest)})"
        : FirstDifferingFrame is { } f
            ? $"the replay differs from its recording from frame {f} on"
            : $"the replay's final state differs from its recording (digest {MatchDigest.Text(FinalDigest)})";
}

/// <summary>A replay recorded by a build other than this one: the rules may differ, so it is not replayed.</summary>
public sealed class ReplayBuildException(string recorded, string current)
    : Exception($"the replay was recorded by build {recorded} of the game; this is build {current}, which cannot replay it exactly")
{
    public string RecordedBuild { get; } = recorded;
}

/// <summary>
/// Plays a replay in the headless host, as fast as the processor goes: the match scene built from the
/// replay's start, each recorded frame's step and input in turn, every checkpoint digest compared. The
/// replayed match reads no file (no preferences, no flags) and sends nothing to any server.
/// It takes over the engine (one replay at a time per process).
/// </summary>
public static class ReplayRunner
{
    /// <param name="presentationSeed">the seed of the presentation's random numbers, which must not change the outcome</param>
    /// <param name="stopAtFirstDifference">end at the first checkpoint that differs (false: play to the end regardless)</param>
    /// <param name="cancel">checked every frame: a verifier's time limit</param>
    public static ReplayOutcome Run(Replay replay, int presentationSeed = 0, bool stopAtFirstDifference = true, CancellationToken cancel = default)
    {
        if (replay.BuildIdentity != BuildIdentity.Current) throw new ReplayBuildException(replay.BuildIdentity, BuildIdentity.Current);
        var host = new HeadlessHost(strict: false);
        GameScenes.RegisterAll(flags: false);
        // Leaving the match lands in an empty stand-in: the replay ends there.
        host.Register(LobbyScene.Name, () => { });
        host.Register(StartScene.Name, () => { });
        var input = new ReplayInput();
        using var session = new PlaybackSession(replay, presentationSeed);
        GameLoop.InputSource = input;
        host.Load(MainScene.Name);

        var reader = new FrameReader(replay.Frames);
        var checks = new CheckpointClock(replay.Start.Clock.Elapsed);
        int frame = 0, nextCheck = 0;
        int? differs = null;
        ulong? finalDigest = null;
        SceneManager.SceneUnloading += scene => finalDigest ??= MatchDigest.Now();
        GameLoop.InputSampled = (step, _) =>
        {
            if (!checks.Due(step)) return;
            ulong now = MatchDigest.Now();
            while (nextCheck < replay.Checkpoints.Count && replay.Checkpoints[nextCheck].Frame < frame) nextCheck++;
            if (nextCheck < replay.Checkpoints.Count && replay.Checkpoints[nextCheck].Frame == frame)
            {
                if (replay.Checkpoints[nextCheck].Digest != now) differs ??= frame;
                nextCheck++;
            }
        };

        var clock = Stopwatch.StartNew();
        for (; frame < replay.FrameCount && finalDigest == null; frame++)
        {
            cancel.ThrowIfCancellationRequested();
            var recorded = reader.Next();
            Screen.Width = recorded.ScreenWidth;
            Screen.Height = recorded.ScreenHeight;
            input.Next = recorded.Input;
            GameLoop.Frame(recorded.TimeStep);
            if (differs != null && stopAtFirstDifference) break;
        }
        double wall = clock.Elapsed.TotalSeconds;
        ulong digest = finalDigest ?? MatchDigest.Now();
        double seconds = Time.Elapsed - replay.Start.Clock.Elapsed;
        bool same = differs == null && frame == replay.FrameCount && digest == replay.FinalDigest;
        // A difference no checkpoint caught shows in the last frame.
        if (!same && differs == null && frame == replay.FrameCount) differs = replay.FrameCount;
        return new ReplayOutcome(digest, same, differs, UserResult.Shown, seconds, wall, frame);
    }
}

/// <summary>
/// What playing a replay changes for its length: the match starts from the replay, the preferences are
/// the recorded ones, nothing goes to the server, the presentation's numbers have their seed. Ending it
/// puts the viewer's own shared values back and lets the engine's hooks go.
/// </summary>
internal sealed class PlaybackSession : IDisposable
{
    private readonly MatchStart own = MatchStart.Capture(0, new InputFrame());

    public PlaybackSession(Replay replay, int presentationSeed)
    {
        MatchReplays.FinishRecording();
        MatchReplays.Playing = replay;
        PlayerPrefs.Substitute = new Dictionary<string, object>(replay.Start.Preferences, StringComparer.Ordinal);
        WebRequest.Withheld = true;
        PresentationRandom.Seed(presentationSeed);
    }

    public void Dispose()
    {
        GameLoop.InputSampled = null;
        MatchReplays.Playing = null;
        PlayerPrefs.Substitute = null;
        WebRequest.Withheld = false;
        own.ApplyValues();
    }
}
