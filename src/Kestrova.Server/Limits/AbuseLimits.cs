using System.Threading.RateLimiting;
using Kestrova.Server.Protocol;

namespace Kestrova.Server.Limits;

/// <summary>
/// The request limiter of the rate-limiting middleware: new accounts and chat posts per client
/// address, and chat lines per second over all addresses. The form is read before the
/// middleware runs, so the limiter sees which command a request is; the requests it does not
/// count (polls above all) pass without touching a lock.
/// </summary>
public sealed class AbuseLimits : PartitionedRateLimiter<HttpContext>
{
    private const string AllClients = "all";

    private readonly PartitionedRateLimiter<string> _newAccounts;
    private readonly PartitionedRateLimiter<string> _chatPosts;
    private readonly PartitionedRateLimiter<string> _chatLines;

    public AbuseLimits(LimitSettings settings)
    {
        _newAccounts = PerKey(settings.NewAccountsPerHour, TimeSpan.FromHours(1));
        _chatPosts = PerKey(settings.ChatPostsPerMinute, TimeSpan.FromMinutes(1));
        _chatLines = PerKey(settings.ChatLinesPerSecond, TimeSpan.FromSeconds(1));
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

    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount)
    {
        if (resource.Features.Get<FormFields>() is not { } form) return Granted.Lease;
        return form.Kind switch
        {
            RequestKind.NewAccount => _newAccounts.AttemptAcquire(form.Sender, permitCount),
            RequestKind.ChatPost => Both(_chatPosts.AttemptAcquire(form.Sender, permitCount), permitCount),
            _ => Granted.Lease,
        };
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken ct) =>
        ValueTask.FromResult(AttemptAcquireCore(resource, permitCount));

    // A line must pass its address's allowance and then the shared one.
    private RateLimitLease Both(RateLimitLease perAddress, int permitCount)
    {
        if (!perAddress.IsAcquired) return perAddress;
        perAddress.Dispose();
        return _chatLines.AttemptAcquire(AllClients, permitCount);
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
            _chatLines.Dispose();
        }
        base.Dispose(disposing);
    }

    private sealed class Granted : RateLimitLease
    {
        public static readonly Granted Lease = new();

        public override bool IsAcquired => true;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }

        protected override void Dispose(bool disposing)
        {
            // Shared by every request that is not counted; nothing to release.
        }
    }
}
