using Kestrova.Server.Storage;

namespace Kestrova.Server.Hosting;

/// <summary>
/// Keeps the chat table to its retention (lines younger than Chat:KeepDays, at most
/// Chat:KeepLines of them) and clears points reports whose match log never came. Works in
/// small batches in the background, so a poll never waits for it.
/// </summary>
public sealed class ChatRetention(IGameStore store, ServerSettings settings, TimeProvider clock, ILogger<ChatRetention> log)
    : BackgroundService
{
    private const int Batch = 500;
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
                log.LogWarning(failure, "Chat retention could not run; it tries again later");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    public async Task PruneAsync(CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        var before = (now - settings.Chat.KeepFor).ToUnixTimeMilliseconds();
        var total = 0;
        int dropped;
        do
        {
            dropped = await store.PruneChatAsync(before, settings.Chat.KeepLines, Batch, ct);
            total += dropped;
            if (dropped == Batch) await Task.Delay(Pause, ct);
        }
        while (dropped == Batch);
        if (total > 0) log.LogInformation("Chat retention removed {Count} old lines", total);

        // Twice the wait, so a log that is still travelling finds its report.
        await store.DropExpiredReportsAsync((now - 2 * settings.ReportWait).ToUnixTimeMilliseconds(), ct);
    }
}
