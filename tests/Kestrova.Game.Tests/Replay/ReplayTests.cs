/*
 * Records scripted matches and runs them again through ReplayRunner, expecting the digest that was
 * recorded. Unaltered replays pass through their file bytes first, so the format is tested along
 * with the simulation. WithFrames supplies the counterexample: it rewrites the input but keeps the
 * recorded checkpoints and digest, which the second run must then fail to meet.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Replays;

namespace Kestrova.Game.Tests.Replay;

public class ReplayTests
{
    [Fact]
    public void ARecordedMatchReplaysToTheSameDigestAndOneChangedInputNamesTheFrameItShowsIn()
    {
        var replay = RecordedMatch.Play(seed: 5, seconds: 40);
        var outcome = ReplayRunner.Run(ReplayFile.FromBytes(ReplayFile.ToBytes(replay)));
        Assert.True(outcome.Matches, outcome.Verdict);
        Assert.Equal(replay.FinalDigest, outcome.FinalDigest);
        Assert.Equal(replay.FrameCount, outcome.Frames);
        Assert.Equal(40, outcome.MatchSeconds, 1);

        // One mouse step of one frame in the scope a pixel longer: the view turns a little further, and the shot goes elsewhere.
        const int changed = 250;
        var altered = WithFrames(replay, (i, f) =>
        {
            if (i == changed) f.Input.PointerDelta += new Vector2(1, 0);
        });
        var differs = ReplayRunner.Run(altered);
        Assert.False(differs.Matches);
        // The input changes in frame 250, and the first difference may be reported anywhere from
        // frame 251 to 281.
        Assert.InRange(differs.FirstDifferingFrame!.Value, changed + 1, changed + 31);
        Assert.Contains($"frame {differs.FirstDifferingFrame}", differs.Verdict);
    }

    [Fact]
    public void A_replay_taken_while_the_match_goes_on_replays_to_its_digest()
    {
        MatchRecorder? recorder = null;
        RecordedMatch.Play(seed: 6, seconds: 12, script: (host, tick) =>
        {
            RecordedMatch.Walk(host, tick);
            // The script runs before the frame's step, so at tick 200 frames 0 to 199 are done and
            // the snapshot counts 200. The local keeps the recorder within reach after Play has
            // returned and recording is off.
            if (tick == 200) (recorder = MatchReplays.Current!).RequestSnapshot();
        });
        var snapshot = recorder!.Snapshot!;
        Assert.Equal(200, snapshot.FrameCount);
        var outcome = ReplayRunner.Run(ReplayFile.FromBytes(ReplayFile.ToBytes(snapshot)));
        Assert.True(outcome.Matches, outcome.Verdict);
        Assert.Equal(200 / 30f, snapshot.Summary.LengthSeconds, 3);
    }

    /// <summary>
    /// Hands a copy of each frame to the callback and writes the result to a new stream.
    /// Checkpoints and FinalDigest stay those of the unedited match, since they are what an altered
    /// run is measured against.
    /// </summary>
    internal static Replays.Replay WithFrames(Replays.Replay replay, Action<int, RecordedFrame> change)
    {
        var reader = new FrameReader(replay.Frames);
        var writer = new FrameWriter();
        for (int i = 0; i < replay.FrameCount; i++)
        {
            var f = reader.Next().Copy();
            change(i, f);
            writer.Write(f.TimeStep, f.ScreenWidth, f.ScreenHeight, f.Input);
        }
        return new Replays.Replay
        {
            BuildIdentity = replay.BuildIdentity, RecordedAt = replay.RecordedAt, Summary = replay.Summary, Start = replay.Start,
            Frames = writer.ToArray(), FrameCount = writer.Count, Checkpoints = replay.Checkpoints, FinalDigest = replay.FinalDigest,
        };
    }
}
