using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using Kestrova.Server.Protocol;

namespace Kestrova.Sim.ServerLoad;

/// <summary>
/// The yardstick of "loadtest": the same web stack with nothing of the game in it. Kestrel on
/// loopback, the framework's own form reader and a constant (empty) answer at the game's path.
/// </summary>
public sealed class BareStack(WebApplication app, string endpointUrl) : IAsyncDisposable
{
    public string EndpointUrl { get; } = endpointUrl;

    public static async Task<BareStack> StartAsync()
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = ["--urls", "http://127.0.0.1:0"] });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = KvEndpoint.MaxBodyBytes);
        var app = builder.Build();
        app.MapPost(KvEndpoint.Path, async context =>
        {
            await context.Request.ReadFormAsync(context.RequestAborted);
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("", context.RequestAborted);
        });
        await app.StartAsync();
        var address = app.Urls.First();
        return new BareStack(app, address + KvEndpoint.Path);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
