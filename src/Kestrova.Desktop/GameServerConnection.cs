using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Server.Hosting;

namespace Kestrova.Desktop;

/// <summary>
/// Where the game's requests go: the server named with --server, or, without it, a server started
/// inside this process on loopback with its database in the user's data directory.
/// </summary>
internal sealed class GameServerConnection : IDisposable
{
    private const string EndpointPath = "/kv_server/kv_server.php";
    private readonly RunningServer? embedded;

    private GameServerConnection(RunningServer? embedded) => this.embedded = embedded;

    /// <summary>
    /// The named server, else an embedded one on <paramref name="database"/> (the user's own by default) with
    /// any further <paramref name="settings"/>.
    /// </summary>
    public static GameServerConnection Open(string? serverUrl, string? database = null, IEnumerable<string>? settings = null)
    {
        if (serverUrl != null)
        {
            v.server_addres = serverUrl.TrimEnd('/') + EndpointPath;
            return new GameServerConnection(null);
        }
        database ??= DatabasePath();
        try
        {
            // The server makes the folder itself, open to this user alone.
            var server = EmbeddedServer.StartAsync(["--db", "sqlite:" + database, .. settings ?? []]).GetAwaiter().GetResult();
            v.server_addres = server.EndpointUrl;
            return new GameServerConnection(server);
        }
        catch (Exception ex)
        {
            // The game still runs; every request then ends in the network popup, which says what is wrong.
            Log.Warn($"the local game server did not start ({database}): {ex.Message}");
            return new GameServerConnection(null);
        }
    }

    /// <summary>kestrova.db in the game's data folder.</summary>
    internal static string DatabasePath() => SystemPlatform.Current.Join(DataFolder(), "kestrova.db");

    /// <summary>The game's own files: %LOCALAPPDATA%\kestrova, $XDG_DATA_HOME/kestrova or ~/.local/share/kestrova.</summary>
    internal static string DataFolder() => SystemPlatform.Current.DataFolder;

    public void Dispose() => embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
