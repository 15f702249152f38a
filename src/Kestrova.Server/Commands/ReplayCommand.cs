using Kestrova.Server.Game;
using Kestrova.Server.Protocol;
using Kestrova.Server.Replays;

namespace Kestrova.Server.Commands;

/// <summary>
/// Command 9: the finished match's replay, as the file field "replay", queued for a verifier. The game
/// sends it before the match's report and log; it answers "ok" and reads nothing back.
/// </summary>
public sealed class ReplayCommand(GameServices services, IReplayStore replays, QuietRefusals quiet) : IGameCommand
{
    public const string FileField = "replay";

    public string Number => "9";

    public async Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        var accountNo = form.AccountNo();
        var settings = services.Settings.Verification;
        var content = form.File(FileField, settings.MaxReplayBytes);
        if (accountNo == AccountNumber.Unregistered) return quiet.UnknownAccount(form);
        var outcome = await replays.QueueReplayAsync(accountNo, content, services.NowMs,
            services.Settings.Reports.GapMs, settings.MaxQueued, ct);
        if (outcome == UploadOutcome.Queued) services.Metrics.ReplayQueued();
        return outcome switch
        {
            UploadOutcome.Queued => Answer.Ok,
            UploadOutcome.UnknownAccount => quiet.UnknownAccount(form),
            UploadOutcome.Duplicate => quiet.Refused(form, "replay already uploaded"),
            UploadOutcome.TooSoon => quiet.Refused(form, "one replay per gap"),
            UploadOutcome.QueueFull => quiet.Refused(form, "verification queue full"),
            _ => quiet.Refused(form, "suspended account"),
        };
    }
}
