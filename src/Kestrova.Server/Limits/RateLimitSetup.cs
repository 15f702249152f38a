using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Kestrova.Server.Protocol;

namespace Kestrova.Server.Limits;

/// <summary>Wires the abuse limits into the framework's rate-limiting and forwarded-header middleware.</summary>
public static class RateLimitSetup
{
    public const string RefusalText = "too many requests";
    public const string NewAccountsLimit = "new accounts per address";

    public static IServiceCollection AddGameRateLimits(this IServiceCollection services, LimitSettings settings)
    {
        // Made by the container, so it is disposed with the server and its replenishing timers stop.
        services.AddSingleton(provider => new AbuseLimits(settings, provider.GetRequiredService<TimeProvider>()));
        services.AddSingleton<RefusalLog>();
        services.AddHostedService(provider => provider.GetRequiredService<RefusalLog>());
        services.AddSingleton<Commands.QuietRefusals>();
        services.AddOptions<RateLimiterOptions>().Configure<AbuseLimits>((options, limits) => options.GlobalLimiter = limits);
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (rejected, ct) =>
            {
                var context = rejected.HttpContext;
                if (context.Features.Get<FormFields>() is { } form)
                    context.RequestServices.GetRequiredService<RefusalLog>().Refused(form.Sender, Limit(form.Kind, rejected.Lease));
                context.RequestServices.GetRequiredService<KvEndpoint>().CountRejected(context);
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(RefusalText, ct);
            };
        });
        return services;
    }

    // The shared budget names itself; otherwise the request met its address's own allowance.
    private static string Limit(RequestKind kind, System.Threading.RateLimiting.RateLimitLease lease) =>
        lease.TryGetMetadata(System.Threading.RateLimiting.MetadataName.ReasonPhrase, out var reason) && reason is not null
            ? reason
            : kind == RequestKind.NewAccount ? NewAccountsLimit : "chat posts per address";

    /// <summary>
    /// Takes the client's address from X-Forwarded-For only when the connection comes from a
    /// configured proxy; without one configured the header is ignored, so nobody can pick the
    /// address their requests are counted under.
    /// </summary>
    public static void UseTrustedProxy(this WebApplication app, LimitSettings settings)
    {
        if (settings.TrustedProxies.Count == 0) return;
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in settings.TrustedProxies) options.KnownProxies.Add(proxy);
        app.UseForwardedHeaders(options);
    }
}
