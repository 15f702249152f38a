using System.Threading.RateLimiting;
using Kestrova.Server.Protocol;

namespace Kestrova.Server.Limits;

/// <summary>
/// The request limiter of the rate-limiting middleware: new accounts and chat posts per client
/// address, and chat lines per second over all addresses, fairly shared among them. The form is read before the
/// middleware runs, so the limiter sees which command a request is; the requests it does not
/// count (polls above all) pass without touching a lock.
/// </summary>
public sealed class AbuseLimits : PartitionedRateLimiter<HttpContext>
{
    private readonly PartitionedRateLimiter<string> _newAccounts;
    private readonly PartitionedRateLimiter<string> _chatPosts;
    private readonly PartitionedRateLimiter<string> _unknownAccounts;
    private readonly ChatBudget _chatLines;

    public AbuseLimits(LimitSettings settings, TimeProvider clock)
    {
        _newAccounts = PerKey(settings.NewAccountsPerHour, TimeSpan.FromHours(1));
        _chatPosts = PerKey(settings.ChatPostsPerMinute, TimeSpan.FromMinutes(1));
        _unknownAccounts = PerKey(settings.UnknownAccountsPerMinute, TimeSpan.FromMinutes(1));
        _chatLines = new ChatBudget(settings.ChatLinesPerSecond, clock);
    }

    /// <summary>
    /// For an account created under a number the server does not know yet, which only the
    /// command can tell; it counts against the same allowance as a sign-in with "0".
    /// </summary>
    public bool AllowsNewAccount(string sender)
    {
        using var lease = _newAccounts.AttemptAcquire(sender);
        return lease.IsAcquired;
    }

    /// <summary>
    /// For a write under a number the server does not know: such answers tell a guesser which
    /// numbers exist, so an address gets only a few a minute.
    /// </summary>
    public bool AllowsUnknownAccount(string sender)
    {
        using var lease = _unknownAccounts.AttemptAcquire(sender);
        return lease.IsAcquired;
    }

    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount)
    {
        if (resource.Features.Get<FormFields>() is not { } form) return Granted.Lease;
        return form.Kind switch
        {
            RequestKind.NewAccount => _newAccounts.AttemptAcquire(form.Sender, permitCount),
            RequestKind.ChatPost => Both(_chatPosts.AttemptAcquire(form.Sender, permitCount), form.Sender),
            _ => Granted.Lease,
        };
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken ct) =>
        ValueTask.FromResult(AttemptAcquireCore(resource, permitCount));

    // A line must pass its address's allowance and then the shared one.
    private RateLimitLease Both(RateLimitLease perAddress, string sender)
    {
        if (!perAddress.IsAcquired) return perAddress;
        perAddress.Dispose();
        return _chatLines.TryTake(sender) ? Granted.Lease : Refused.Lease;
    }

    private static PartitionedRateLimiter<string> PerKey(int permits, TimeSpan period) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = permits,
            TokensPerPeriod = permits,
            ReplenishmentPeriod = period,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _newAccounts.Dispose();
            _chatPosts.Dispose();
            _unknownAccounts.Dispose();
        }
        base.Dispose(disposing);
    }

    private sealed class Granted : FixedLease
    {
        public static readonly Granted Lease = new();

        public override bool IsAcquired => true;
    }

    private sealed class Refused : FixedLease
    {
        public static readonly Refused Lease = new();

        public override bool IsAcquired => false;

        public override IEnumerable<string> MetadataNames => [MetadataName.ReasonPhrase.Name];


        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = metadataName == MetadataName.ReasonPhrase.Name ? "chat lines of all addresses" : null;
            return metadata is not null;
        }
    }

    private abstract class FixedLease : RateLimitLease
    {
        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }

        protected sealed override void Dispose(bool disposing)
        {
            // Shared by every request it answers; nothing to release.
        }
    }
}
