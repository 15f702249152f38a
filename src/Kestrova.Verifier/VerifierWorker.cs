using Kestrova.Server.Hosting;
using Kestrova.Server.Replays;

namespace Kestrova.Verifier;

/// <summary>
/// One verifier: takes waiting replays from the database one at a time, decides each within its time
/// limit and records the verdict. It keeps nothing of its own, so as many can run, on as many hosts, as
/// the queue needs. A replay whose verifier vanished is taken again; one that failed twice is refused.
/// </summary>
public sealed class VerifierWorker(IReplayStore store, ServerSettings server, TimeProvider clock)
{
    private readonly VerificationSettings settings = Primed(server.Verification);

    // The seeds' starts are drawn from the shared values as a fresh game has them, taken before any match runs.
    private static VerificationSettings Primed(VerificationSettings settings)
    {
        SeededStart.Prime();
        return settings;
    }

    /// <summary>A replay is tried this many times at most (a verifier that died on it counts as a try).</summary>
    public const int MaxAttempts = 2;

    private static readonly TimeSpan Idle = TimeSpan.FromMilliseconds(250);

    public string Id { get; } = $"{Environment.MachineName}:{Environment.ProcessId}";

    /// <summary>Works until cancelled; with <paramref name="untilIdle"/>, until no replay waits.</summary>
    public async Task RunAsync(bool untilIdle, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            if (await VerifyNextAsync(stop)) continue;
            if (untilIdle) return;
            try
            {
                await Task.Delay(Idle, clock, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Decides the next waiting replay; false when none waits.</summary>
    public async Task<bool> VerifyNextAsync(CancellationToken ct)
    {
        long now = Now;
        // A replay claimed this long ago belongs to a verifier that is gone.
        long stale = now - 3 * (long)settings.TimeLimit.TotalMilliseconds;
        if (await store.ClaimReplayAsync(Id, now, stale, ct) is not { } job) return false;

        ReplayVerdict verdict;
        if (job.Attempts > MaxAttempts) verdict = ReplayVerdict.Refused($"failed: verification stopped {MaxAttempts} times");
        else
        {
            using var limit = new CancellationTokenSource(settings.TimeLimit);
            using var watchdog = Watchdog(settings.TimeLimit * 2);
            var seeds = new Dictionary<int, IssuedSeed?>();
            verdict = ReplayCheck.Verify(job, settings.AcceptedBuilds,
                seed => seeds.TryGetValue(seed, out var s) ? s : seeds[seed] = store.FindSeedAsync(seed, ct).GetAwaiter().GetResult(),
                seed => store.SeedVerifiedAsync(seed, ct).GetAwaiter().GetResult(),
                limit.Token);
        }
        await store.CompleteReplayAsync(job.Id, verdict, Now, server.Reports.WaitMs, (long)settings.AnnouncementWindow.TotalMilliseconds, ct);
        Completed?.Invoke(job, verdict);
        return true;
    }

    /// <summary>Told of every verdict recorded (for the log and the tests).</summary>
    public event Action<ReplayJob, ReplayVerdict>? Completed;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    // A replay that ignores its time limit (stuck inside one frame) takes the whole verifier down; the
    // launcher starts a new one, and the replay counts one attempt more.
    private static Timer Watchdog(TimeSpan after) =>
        new(_ => Environment.FailFast("a replay ran past twice its time limit"), null, after, Timeout.InfiniteTimeSpan);
}
