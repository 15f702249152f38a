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

    /// <summary>The named server, else an embedded one on <paramref name="database"/> (the user's own by default).</summary>
    public static GameServerConnection Open(string? serverUrl, string? database = null)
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
            var server = EmbeddedServer.StartAsync(database).GetAwaiter().GetResult();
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

    /// <summary>$XDG_DATA_HOME/kestrova/kestrova.db, or ~/.local/share/kestrova/kestrova.db.</summary>
    internal static string DatabasePath() => Path.Combine(DataFolder(), "kestrova.db");

    /// <summary>$XDG_DATA_HOME/kestrova, or ~/.local/share/kestrova: the game's own files.</summary>
    internal static string DataFolder()
    {
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "kestrova");
    }

    public void Dispose() => embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
