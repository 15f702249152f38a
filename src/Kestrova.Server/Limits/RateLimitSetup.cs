using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Kestrova.Server.Protocol;

namespace Kestrova.Server.Limits;

/// <summary>Wires the abuse limits into the framework's rate-limiting and forwarded-header middleware.</summary>
public static class RateLimitSetup
{
    public const string RefusalText = "too many requests";

    public static IServiceCollection AddGameRateLimits(this IServiceCollection services, LimitSettings settings)
    {
        // Made by the container, so it is disposed with the server and its replenishing timers stop.
        services.AddSingleton(_ => new AbuseLimits(settings));
        services.AddSingleton<RefusalLog>();
        services.AddOptions<RateLimiterOptions>().Configure<AbuseLimits>((options, limits) => options.GlobalLimiter = limits);
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (rejected, ct) =>
            {
                var context = rejected.HttpContext;
                if (context.Features.Get<FormFields>() is { } form)
                    context.RequestServices.GetRequiredService<RefusalLog>().Refused(form.Sender, form.Kind);
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(RefusalText, ct);
            };
        });
        return services;
    }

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
