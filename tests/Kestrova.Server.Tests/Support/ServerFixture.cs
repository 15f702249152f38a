using Kestrova.Server.Hosting;

namespace Kestrova.Server.Tests.Support;

/// <summary>
/// One server over real HTTP on a loopback port with its own fresh database, shared by the
/// tests of one class. Its clock stands still unless a test moves it.
/// </summary>
public abstract class ServerFixture : IAsyncLifetime
{
    private RunningServer? _server;
    private HttpClient? _http;
    private readonly List<HttpClient> _addressed = [];

    public ManualClock Clock { get; } = new(ManualClock.DefaultStart);

    /// <summary>The report and log rules as they stand alone, with no verifier: verified replays have tests of their own.</summary>
    public static readonly string[] StandAloneReports = ["--Ranking:RequireReplay=false", "--Verification:Workers=0"];

    /// <summary>Set when the backend is deliberately not available; the tests then skip.</summary>
    public string? SkipReason { get; protected set; }

    public GameClient Client { get; private set; } = null!;

    public string BaseUrl => _server!.BaseUrl;

    /// <summary>A client that connects from another loopback address, optionally through a proxy that names the client.</summary>
    public GameClient ClientFrom(string localAddress, string? forwardedFor = null)
    {
        var http = LocalAddress.Http(localAddress, forwardedFor);
        lock (_addressed) _addressed.Add(http);
        return new GameClient(http, _server!.EndpointUrl);
    }

    /// <summary>The "--db" value of this fixture's database, for starting more instances on it.</summary>
    public string Database { get; private set; } = "";

    /// <summary>Further settings for the server, e.g. a short hall of fame.</summary>
    protected virtual IEnumerable<string> ExtraSettings => [];

    /// <summary>The "--db" value of a fresh database; null to skip.</summary>
    protected abstract Task<string?> CreateDatabaseAsync();

    protected abstract Task DropDatabaseAsync();

    public async Task InitializeAsync()
    {
        var database = await CreateDatabaseAsync();
        if (database is null) return;
        Database = database;
        _server = await EmbeddedServer.StartAsync(["--db", database, .. StandAloneReports, .. ExtraSettings], Clock, CancellationToken.None);
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        Client = new GameClient(_http, _server.EndpointUrl);
    }

    public async Task DisposeAsync()
    {
        _http?.Dispose();
        foreach (var http in _addressed) http.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        await DropDatabaseAsync();
    }
}
