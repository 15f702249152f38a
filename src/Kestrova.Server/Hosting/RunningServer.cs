namespace Kestrova.Server.Hosting;

/// <summary>A started server; disposing it stops it and closes its database.</summary>
public sealed class RunningServer(WebApplication app, string baseUrl) : IAsyncDisposable
{
    /// <summary>Scheme, host and port, e.g. "http://127.0.0.1:41234".</summary>
    public string BaseUrl { get; } = baseUrl;

    /// <summary>The server's services, for tests that work beside it on its database.</summary>
    internal IServiceProvider Services => app.Services;

    /// <summary>The full address of the game endpoint.</summary>
    public string EndpointUrl => BaseUrl + Protocol.KvEndpoint.Path;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
