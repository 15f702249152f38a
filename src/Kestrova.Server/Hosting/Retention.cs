using Kestrova.Server.Storage;

namespace Kestrova.Server.Hosting;

/// <summary>
/// Keeps the growing tables to their retention: chat lines (Chat:KeepDays, Chat:KeepLines),
/// match logs (GameLogs:KeepDays, GameLogs:KeepRows) and the refusals kept for moderators (a
/// week, at most 100000), and clears points reports whose match log never came. Works in
/// small batches in the background, so a request never waits for it.
/// </summary>
public sealed class Retention(IGameStore store, ServerSettings settings, TimeProvider clock, ILogger<Retention> log)
    : BackgroundService
{
    private const int Batch = 500;
    private const int KeepRefusals = 100_000;
    private static readonly TimeSpan KeepRefusalsFor = TimeSpan.FromDays(7);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(20);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(settings.Chat.PruneEvery);
        do
        {
            try
            {
                await PruneAsync(stoppingToken);
            }
            catch (Exception failure) when (!stoppingToken.IsCancellationRequested)
            {
                log.LogWarning(failure, "Retention could not run; it tries again later");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    public async Task PruneAsync(CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        await PruneAsync("chat lines", (batch, token) => store.PruneChatAsync(
            (now - settings.Chat.KeepFor).ToUnixTimeMilliseconds(), settings.Chat.KeepLines, batch, token), ct);
        await PruneAsync("match logs", (batch, token) => store.PruneGameLogsAsync(
            (now - settings.GameLogs.KeepFor).ToUnixTimeMilliseconds(), settings.GameLogs.KeepRows, batch, token), ct);
        await PruneAsync("kept refusals", (batch, token) => store.PruneRefusalsAsync(
            (now - KeepRefusalsFor).ToUnixTimeMilliseconds(), KeepRefusals, batch, token), ct);

        // A day is far longer than any match between its seed and its verdict.
        if (store is Replays.IReplayStore replays)
        {
            int removed = await replays.PruneVerificationAsync((now - TimeSpan.FromDays(1)).ToUnixTimeMilliseconds(), ct);
            if (removed > 0) log.LogInformation("Retention removed {Count} old seeds, claims, announcements and replays", removed);
        }

        // Twice the wait, so a log that is still travelling finds its report.
        await store.DropExpiredReportsAsync((now - 2 * settings.ReportWait).ToUnixTimeMilliseconds(), ct);
    }

    private async Task PruneAsync(string what, Func<int, CancellationToken, Task<int>> pruneBatch, CancellationToken ct)
    {
        var total = 0;
        int dropped;
        do
        {
            dropped = await pruneBatch(Batch, ct);
            total += dropped;
            if (dropped == Batch) await Task.Delay(Pause, ct);
        }
        while (dropped == Batch);
        if (total > 0) log.LogInformation("Retention removed {Count} old {What}", total, what);
    }
}
