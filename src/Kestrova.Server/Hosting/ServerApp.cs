/*
 * Assembles the web application and readies its database for both ways of running the server.
 * Build reads the settings first, because the connection limits, the addresses and the services
 * registered after them depend on them, then builds the container and lays out the request
 * pipeline; it returns an application that is not yet listening. The caller then awaits
 * PrepareAsync, which migrates the store and has its nickname skeletons checked, and only
 * afterwards starts the application. EmbeddedServer follows that order and disposes the
 * application if either step throws.
 */
using Kestrova.Server.Commands;
using Kestrova.Server.Game;
using Kestrova.Server.Limits;
using Kestrova.Server.Operations;
using Kestrova.Server.Protocol;
using System.Diagnostics.Metrics;
using System.Runtime.CompilerServices;
using OpenTelemetry.Metrics;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Hosting;

/// <summary>Builds the server, the same way for the stand-alone process and the embedded one.</summary>
public static class ServerApp
{
    /// <summary>Builds the application from command-line arguments, environment and appsettings.json.</summary>
    public static WebApplication Build(string[] args) => Build(args, TimeProvider.System);

    internal static WebApplication Build(string[] args, TimeProvider clock)
    {
        // The content root is the folder of the binaries, so appsettings.json is found whatever
        // directory the process was started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Later sources win and the prefix is stripped, so KESTROVA_Db sets "Db". CreateBuilder
        // has already added the arguments, which this source would now override if they were not
        // added again below it.
        builder.Configuration.AddEnvironmentVariables("KESTROVA_");
        builder.Configuration.AddCommandLine(args); // the command line wins over the environment

        var countries = CountryList.LoadBuiltIn();
        // Needs the country list to check the default country code. A malformed value throws here,
        // before a store is created or a port is opened.
        var settings = ServerSettings.From(builder.Configuration, countries);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            ConnectionLimits.Apply(kestrel.Limits, settings.Limits, KvEndpoint.MaxBodyBytes + settings.Verification.MaxReplayBytes);
            // This runs once the container exists, so the guard can be resolved from it; every
            // endpoint shares the one singleton.
            kestrel.ConfigureEndpointDefaults(listen =>
                listen.Use(next => listen.ApplicationServices.GetRequiredService<ConnectionGuard>().Wrap(next)));
        });
        if (settings.Operations.Urls.Count > 0)
            builder.WebHost.UseUrls([.. GameUrls(builder.Configuration), .. settings.Operations.Urls]);
        var services = builder.Services;
        services.AddSingleton<ServerMetrics>();
        services.AddSingleton(provider => new ConnectionGuard(settings.Limits, settings.Operations.Ports,
            provider.GetRequiredService<ServerMetrics>(), provider.GetRequiredService<RefusalLog>()));
        // Meters are seen process-wide; a process with two servers (tests, the embedded game) must
        // not export the other's series, so only this container's meters are kept.
        var ownMeters = new StrongBox<IMeterFactory?>();
        if (settings.Operations.Urls.Count > 0)
            services.AddOpenTelemetry().WithMetrics(metrics => metrics
                .AddMeter(ServerMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel")
                .AddView(instrument => ReferenceEquals(instrument.Meter.Scope, ownMeters.Value) ? null : MetricStreamConfiguration.Drop)
                .AddPrometheusExporter());
        services.AddGameRateLimits(settings.Limits);
        services.AddSingleton(countries);
        services.AddSingleton(WinAnnouncement.LoadBuiltIn());
        services.AddSingleton(settings);
        services.AddSingleton(clock);
        // A factory delays opening the store until it is first asked for, and makes the container
        // its owner, so disposing the application disposes the store too.
        services.AddSingleton(_ => settings.Database.CreateStore());
        services.AddSingleton<RankingPeriods>();
        services.AddSingleton<RankingCache>();
        services.AddSingleton<GameServices>();
        // Registrations under one interface add up: asking for IEnumerable<IGameCommand> yields
        // them in this order, while asking for a single one yields the last.
        services.AddSingleton<IGameCommand, AccountCommand>();
        services.AddSingleton<IGameCommand, HallOfFameCommand>();
        services.AddSingleton<IGameCommand, RankingCommand>();
        services.AddSingleton<IGameCommand, BotIdentityCommand>();
        services.AddSingleton<IGameCommand, ChatCommand>();
        services.AddSingleton<IGameCommand, SettingsCommand>();
        services.AddSingleton<IGameCommand, TimeCommand>();
        services.AddSingleton<IGameCommand, GameLogCommand>();
        // The same store object under a second interface, not a second store. The cast throws on
        // first use if a store kind does not implement IReplayStore.
        services.AddSingleton(provider => (Replays.IReplayStore)provider.GetRequiredService<IGameStore>());
        services.AddSingleton<IGameCommand, ReplayCommand>();
        services.AddHostedService<Replays.VerifierLauncher>();
        services.AddSingleton<KvEndpoint>();
        services.AddHostedService<Retention>();

        var app = builder.Build();
        // Must precede the scraping endpoint below, which brings the meter provider to life: the
        // view compares each meter's scope with this factory and drops those that differ.
        ownMeters.Value = app.Services.GetRequiredService<IMeterFactory>();
        var endpoint = app.Services.GetRequiredService<KvEndpoint>();
        var operationsPorts = settings.Operations.Ports;
        // The choice goes by the local port the connection came in on, not by a header the client
        // writes. The branch ends in Run, so its requests never reach the middleware and routes
        // below.
        if (operationsPorts.Count > 0)
            app.MapWhen(context => operationsPorts.Contains(context.Connection.LocalPort), operations =>
            {
                operations.UseOpenTelemetryPrometheusScrapingEndpoint();
                operations.Run(HealthEndpoints.OperationsOnlyAsync);
            });
        app.UseTrustedProxy(settings.Limits);
        app.Use(endpoint.ReadFormFirstAsync);
        // Middleware runs in the order added, so the proxy and form steps have finished when the
        // limiter decides.
        app.UseRateLimiter();
        app.MapPost(KvEndpoint.Path, endpoint.HandleAsync).WithMetadata(endpoint);
        app.MapGet(HealthEndpoints.LivePath, HealthEndpoints.Live);
        app.MapGet(HealthEndpoints.ReadyPath, HealthEndpoints.ReadyAsync);
        return app;
    }

    // The game's own addresses, which naming the operators' ones as well must not replace.
    private static string[] GameUrls(IConfiguration configuration) =>
        (configuration["urls"] ?? "http://localhost:5000").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Brings the database up to date; run before the server takes requests.</summary>
    public static async Task PrepareAsync(WebApplication app, CancellationToken ct = default)
    {
        var settings = app.Services.GetRequiredService<ServerSettings>();
        var store = app.Services.GetRequiredService<IGameStore>();
        // The tables must be current before the nicknames are read, and before the hosted
        // services, which start with the application, query them.
        await store.MigrateAsync(ct);
        await RekeyNicknamesAsync(store, app.Logger, ct);
        // Logs the target's ToString, which for PostgreSQL leaves out the connection string and
        // any password in it.
        app.Logger.LogInformation("Storage ready: {Database}", settings.Database);
        WarnIfReadableByOthers(app.Logger, settings.Database);
    }

    private static async Task RekeyNicknamesAsync(IGameStore store, ILogger log, CancellationToken ct)
    {
        if (!Lookalikes.HasUnicodeTable)
            log.LogWarning("No ICU library with Unicode's confusables was found; nicknames are compared with the built-in table of Latin lookalikes only");
        var clashes = 0;
        // The store calls back once per clash it reports; the count is logged only when it answers
        // that the skeletons were remade.
        var remade = await store.RekeyNicknamesAsync(Lookalikes.Version, Lookalikes.Skeleton, (nickname, holder) =>
        {
            clashes++;
            log.LogWarning("The nickname {Nickname} draws like {Holder}, which an older account holds; both keep their names", nickname, holder);
        }, ct);
        if (remade) log.LogInformation("Nickname skeletons remade under {Rules}; {Clashes} clashes kept", Lookalikes.Version, clashes);
    }

    // A file made by an earlier version, or copied in, may be open to every local user; it is not changed behind the operator's back.
    private static void WarnIfReadableByOthers(ILogger log, DatabaseTarget database)
    {
        // Unix file modes cannot be read on Windows, where the call throws, nor for a file that
        // does not exist.
        if (database.Kind != DatabaseKind.Sqlite || OperatingSystem.IsWindows() || !File.Exists(database.Location)) return;
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        // Mode 644 leaves 044 after the mask and warns; 600 leaves 0 and stays silent. Execute
        // bits are not looked at.
        if ((File.GetUnixFileMode(database.Location) & others) != 0)
            log.LogWarning("The database file {Path} can be read by other users, though it holds every player's account number; chmod 600 it (and its -wal and -shm files)",
                Path.GetFullPath(database.Location));
    }
}
