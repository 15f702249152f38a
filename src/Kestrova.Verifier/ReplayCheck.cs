using System.Diagnostics;
using Kestrova.Game.Replays;
using Kestrova.Server.Replays;

namespace Kestrova.Verifier;

/// <summary>
/// Decides one uploaded replay: read it, check its build, its seed (issued by the server, to this
/// account, long enough before the upload for the match to have been played in real time, not counted
/// before), its time steps, then play it headless from the seed's own start and compare every digest.
/// The figures of a verified replay are what the replayed match itself gave on its result page.
/// </summary>
public static class ReplayCheck
{
    /// <summary>The window never steps the game further than this in one frame.</summary>
    public const float LongestTimeStep = (float)Kestrova.Engine.Time.LongestStep;

    /// <summary>Clocks of client and server may drift this much apart.</summary>
    public const long ClockSlackMs = 5_000;

    public static ReplayVerdict Verify(ReplayJob job, IReadOnlyCollection<string> acceptedBuilds,
        Func<int, IssuedSeed?> issued, Func<int, bool> alreadyVerified, CancellationToken cancel)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.FromBytes(job.Content);
        }
        catch (ReplayFormatException broken)
        {
            return ReplayVerdict.Refused($"corrupt: {broken.Message}");
        }

        var builds = acceptedBuilds.Count > 0 ? acceptedBuilds : [BuildIdentity.Current];
        if (!builds.Contains(replay.BuildIdentity)) return ReplayVerdict.Refused($"build {replay.BuildIdentity} is not accepted");
        if (replay.BuildIdentity != BuildIdentity.Current) return ReplayVerdict.Refused($"build {replay.BuildIdentity} is not the verifier's");

        int seed = replay.Start.Seed;
        if (issued(seed) is not { } given) return ReplayVerdict.Refused($"seed {seed} was never issued");
        if (given.AccountNo != job.AccountNo) return ReplayVerdict.Refused($"seed {seed} was issued to another account");
        if (alreadyVerified(seed)) return ReplayVerdict.Refused($"seed {seed}: this match was already verified");

        if (!TimeStepsFit(replay, out float matchSeconds, out string? why)) return ReplayVerdict.Refused($"steps: {why}");
        long wallMs = job.UploadedAt - given.IssuedAt + ClockSlackMs;
        if (matchSeconds * 1000 > wallMs)
            return ReplayVerdict.Refused($"time: {matchSeconds:F0} s of match in {(job.UploadedAt - given.IssuedAt) / 1000} s between the seed and the upload");

        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        ReplayOutcome outcome;
        try
        {
            SeededStart.Impose(replay);
            outcome = ReplayRunner.Run(replay, cancel: cancel);
        }
        catch (OperationCanceledException)
        {
            return ReplayVerdict.Refused("time-limit: the replay took too long to play", CpuMs(cpu));
        }
        catch (Exception failed) when (failed is not OutOfMemoryException)
        {
            return ReplayVerdict.Refused($"failed: {failed.GetType().Name}: {failed.Message}", CpuMs(cpu));
        }
        long cpuMs = CpuMs(cpu), matchMs = (long)(outcome.MatchSeconds * 1000);
        if (!outcome.Matches) return ReplayVerdict.Refused($"digest: the match differs from frame {outcome.FirstDifferingFrame}", cpuMs, matchMs);
        if (outcome.Result is not { } r) return ReplayVerdict.Refused("unfinished: the replay ends before the match's result", cpuMs, matchMs);
        return new ReplayVerdict(true, "verified",
            new ReplayFigures(seed, r.Points, r.Kills, r.Headshots, r.Bodyshots, r.Legshots, r.PlayTime, r.Won), cpuMs, matchMs);
    }

    // Every step as the window can take one, and the match time they add up to.
    private static bool TimeStepsFit(Replay replay, out float matchSeconds, out string? why)
    {
        matchSeconds = 0;
        why = null;
        var frames = new FrameReader(replay.Frames);
        for (int i = 0; i < replay.FrameCount; i++)
        {
            float step = frames.Next().TimeStep;
            if (!(step > 0 && step <= LongestTimeStep))
            {
                why = $"frame {i} steps {step} s";
                return false;
            }
            matchSeconds += step;
        }
        return true;
    }

    private static long CpuMs(TimeSpan before) => (long)(Process.GetCurrentProcess().TotalProcessorTime - before).TotalMilliseconds;
}
