using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Kestrova.Server.Hosting;

/// <summary>Runs the server inside another process (the desktop game), on loopback, on a free port.</summary>
public static class EmbeddedServer
{
    /// <summary>
    /// Every request of an embedded server comes from the one machine, where tests sign in and
    /// post in quick succession: the limits stay on, far above what any client reaches. Settings
    /// given to <see cref="StartAsync(IEnumerable{string}, CancellationToken)"/> override them.
    /// </summary>
    public static readonly string[] OneHostLimits =
    [
        "--Limits:NewAccountsPerHour=100000", "--Limits:ChatPostsPerMinute=100000", "--Limits:ChatLinesPerSecond=10000",
        "--Limits:MaxConnectionsPerAddress=2000", "--Limits:UnknownAccountsPerMinute=100000", "--Limits:GameLogsPerMinute=100000",
    ];

    /// <summary>Starts a server on 127.0.0.1 with its data in the given SQLite file.</summary>
    public static Task<RunningServer> StartAsync(string sqlitePath, CancellationToken ct = default) =>
        StartAsync(["--db", "sqlite:" + sqlitePath], TimeProvider.System, ct);

    /// <summary>Starts a server with further settings (e.g. "--db", "postgres:...") on a free loopback port.</summary>
    public static Task<RunningServer> StartAsync(IEnumerable<string> settings, CancellationToken ct = default) =>
        StartAsync(settings, TimeProvider.System, ct);

    internal static async Task<RunningServer> StartAsync(IEnumerable<string> settings, TimeProvider clock, CancellationToken ct)
    {
        string[] args = ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", .. OneHostLimits, .. settings];
        var app = ServerApp.Build(args, clock);
        try
        {
            await ServerApp.PrepareAsync(app, ct);
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(address).GetLeftPart(UriPartial.Authority));
    }
}
