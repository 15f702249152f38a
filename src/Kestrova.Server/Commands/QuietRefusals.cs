using Kestrova.Server.Limits;
using Kestrova.Server.Protocol;

namespace Kestrova.Server.Commands;

/// <summary>
/// Refusals that an honest game meets in play (a second line within a second, a report within
/// the gap, a write for an account the server has forgotten or a moderator suspended) are
/// answered 200 with an answer the game already handles: it shows every error status as "please
/// update the game". Nothing is written for them; they are counted and logged like any refusal.
/// Where the game reads no answer it is "refused: " and the reason, for people and tools that look.
/// </summary>
public sealed class QuietRefusals(AbuseLimits limits, RefusalLog refusals)
{
    public const string Prefix = "refused: ";

    /// <summary>
    /// The answer for a refused write, after counting the refusal: the one given, or, where the
    /// game reads none, "refused: " and the reason.
    /// </summary>
    public string Refused(FormFields form, string reason, string? answer = null)
    {
        refusals.Refused(form.Sender, reason);
        return answer ?? Prefix + reason;
    }

    /// <summary>
    /// As <see cref="Refused"/>, for a number the server does not know. Such answers still tell a
    /// guesser which numbers exist, so past a few a minute from one address they become 429.
    /// </summary>
    public string UnknownAccount(FormFields form, string? answer = null)
    {
        const string reason = "unknown account";
        if (limits.AllowsUnknownAccount(form.Sender)) return Refused(form, reason, answer);
        refusals.Refused(form.Sender, "unknown accounts per address");
        throw ProtocolException.TooSoon(RateLimitSetup.RefusalText);
    }
}
