/*
 * Reads five counters from the form, has the store add them under the account as one log, and
 * turns the store's outcome into the answer text. A negative counter throws before the store is
 * called.
 */
using Kestrova.Server.Game;
using Kestrova.Server.Protocol;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Commands;

/// <summary>Command 8: keeps a finished match's counters with the time they arrived.</summary>
public sealed class GameLogCommand(GameServices services, QuietRefusals quiet) : IGameCommand
{
    public string Number => "8";

    public async Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        var accountNo = form.AccountNo();
        var log = new GameLog(
            Count(form, "playTime"), Count(form, "killCount"),
            Count(form, "headshot"), Count(form, "bodyshot"), Count(form, "legshot"));
        await services.Periods.CurrentAsync(ct); // a held report it settles counts in the open period
        // The unregistered number skips the store and is answered like an unknown account.
        var outcome = accountNo == AccountNumber.Unregistered
            ? WriteOutcome.UnknownAccount
            : await services.Store.AddGameLogAsync(accountNo, log, services.NowMs, services.Settings.Reports, ct);
        // The last arm reports any other outcome as a suspension, so a new outcome needs its own
        // arm.
        return outcome switch
        {
            WriteOutcome.Stored => Answer.Ok,
            WriteOutcome.UnknownAccount => quiet.UnknownAccount(form),
            WriteOutcome.TooSoon => quiet.Refused(form, "match logs per minute"),
            _ => quiet.Refused(form, "suspended account"),
        };
    }

    private static long Count(FormFields form, string name)
    {
        var value = form.Number(name);
        // Zero passes; -1 throws and names the field.
        return value >= 0 ? value : throw ProtocolException.BadRequest($"field {name} must not be negative");
    }
}
