/*
 * Assembles the web application and readies its storage. Build reads the settings once, before the
 * container exists, registers them with the other singletons, then lays a request pipeline whose
 * order matters: client address, form, rate limiter, endpoint. PrepareAsync must follow Build and
 * finish before the app runs, since it migrates the same store that the health check later
 * queries.
 */
using Kestrova.Server.Commands;
using Kestrova.Server.Game;
using Kestrova.Server.Limits;
using Kestrova.Server.Protocol;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Hosting;

/// <summary>Builds the server, the same way for the stand-alone process and the embedded one.</summary>
public static class ServerApp
{
    /// <summary>Builds the application from command-line arguments, environment and appsettings.json.</summary>
    public static WebApplication Build(string[] args) => Build(args, TimeProvider.System);

    internal static WebApplication Build(string[] args, TimeProvider clock)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Strips the prefix and turns "__" into ":", so KESTROVA_Limits__TrustedProxy sets
        // Limits:TrustedProxy. Sources added later win, so this overrides appsettings.json and
        // unprefixed variables.
        builder.Configuration.AddEnvironmentVariables("KESTROVA_");
        builder.Configuration.AddCommandLine(args); // the command line wins over the environment

        var countries = CountryList.LoadBuiltIn();
        // Read eagerly, because Kestrel and the rate limits below need the values; a bad one
        // throws FormatException here, before anything listens.
        var settings = ServerSettings.From(builder.Configuration, countries);
        builder.WebHost.ConfigureKestrel(kestrel => ConnectionLimits.Apply(kestrel.Limits, settings.Limits));
        var services = builder.Services;
        services.AddGameRateLimits(settings.Limits);
        services.AddSingleton(countries);
        services.AddSingleton(WinAnnouncement.LoadBuiltIn());
        services.AddSingleton(settings);
        services.AddSingleton(clock);
        // Made through a factory so that the container owns the store and disposes it with the
        // app, if it is disposable.
        services.AddSingleton(_ => settings.Database.CreateStore());
        services.AddSingleton<RankingPeriods>();
        services.AddSingleton<GameServices>();
        // KvEndpoint receives all IGameCommand registrations and indexes them by Number; two
        // commands with the same number make its construction throw below.
        services.AddSingleton<IGameCommand, AccountCommand>();
        services.AddSingleton<IGameCommand, HallOfFameCommand>();
        services.AddSingleton<IGameCommand, RankingCommand>();
        services.AddSingleton<IGameCommand, BotIdentityCommand>();
        services.AddSingleton<IGameCommand, ChatCommand>();
        services.AddSingleton<IGameCommand, SettingsCommand>();
        services.AddSingleton<IGameCommand, TimeCommand>();
        services.AddSingleton<IGameCommand, GameLogCommand>();
        services.AddSingleton<KvEndpoint>();
        services.AddHostedService<ChatRetention>();

        var app = builder.Build();
        var endpoint = app.Services.GetRequiredService<KvEndpoint>();
        // Must come before the form is read: FormFields captures RemoteIpAddress at that moment,
        // and the limits count under it.
        app.UseTrustedProxy(settings.Limits);
        app.Use(endpoint.ReadFormFirstAsync);
        app.UseRateLimiter();
        // The metadata is how ReadFormFirstAsync recognises a game request. Without it the form
        // stays unread, the limiter counts nothing and HandleAsync answers 503.
        app.MapPost(KvEndpoint.Path, endpoint.HandleAsync).WithMetadata(endpoint);
        app.MapGet("/healthz", HealthAsync);
        return app;
    }

    /// <summary>Brings the database up to date; run before the server takes requests.</summary>
    public static async Task PrepareAsync(WebApplication app, CancellationToken ct = default)
    {
        var settings = app.Services.GetRequiredService<ServerSettings>();
        await app.Services.GetRequiredService<IGameStore>().MigrateAsync(ct);
        app.Logger.LogInformation("Storage ready: {Database}", settings.Database);
        WarnIfReadableByOthers(app.Logger, settings.Database);
    }

    // A file made by an earlier version, or copied in, may be open to every local user; it is not changed behind the operator's back.
    private static void WarnIfReadableByOthers(ILogger log, DatabaseTarget database)
    {
        if (database.Kind != DatabaseKind.Sqlite || OperatingSystem.IsWindows() || !File.Exists(database.Location)) return;
        // Execute bits are left out. Mode 644 masked with these bits leaves 044 and warns; 600
        // leaves 0 and stays quiet.
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        if ((File.GetUnixFileMode(database.Location) & others) != 0)
            log.LogWarning("The database file {Path} can be read by other users, though it holds every player's account number; chmod 600 it (and its -wal and -shm files)",
                Path.GetFullPath(database.Location));
    }

    private static async Task<IResult> HealthAsync(IGameStore store, ILogger<KvEndpoint> log, CancellationToken ct)
    {
        try
        {
            if (await store.IsReachableAsync(ct)) return Results.Text("ok");
        }
        catch (Exception failure) when (!ct.IsCancellationRequested)
        {
            log.LogWarning(failure, "Health check could not reach the database");
        }
        // Reached when the store reports itself unreachable and also after a logged exception; a
        // cancelled request throws past it.
        return Results.Text("database unreachable", statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}
