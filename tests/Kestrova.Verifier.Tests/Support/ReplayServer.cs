using System.Net.Http.Headers;
using Kestrova.Server.Hosting;
using Kestrova.Server.Replays;
using Kestrova.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Kestrova.Verifier.Tests.Support;

/// <summary>
/// A game server over real HTTP on loopback with a fresh database (a SQLite file or a database of its own
/// on the test PostgreSQL server), its clock standing still until a test moves it, and a verifier working
/// on its database in this process, one replay whenever a test asks.
/// </summary>
public sealed class ReplayServer : IAsyncDisposable
{
    public const string Sqlite = "sqlite", Postgres = "postgres";

    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };
    private readonly string directory = Directory.CreateTempSubdirectory("kestrova-verify-").FullName;
    private RunningServer server = null!;
    private string? postgresDatabase, postgresAdmin;

    public ManualClock Clock { get; } = new(ManualClock.DefaultStart);

    /// <summary>The "Db" setting of this server's database.</summary>
    public string Database { get; private set; } = "";
    public VerifierWorker Worker { get; private set; } = null!;
    public ServerSettings Settings { get; private set; } = null!;

    /// <summary>A server on the backend, or null when the PostgreSQL server of the tests is not there.</summary>
    public static async Task<ReplayServer?> StartAsync(string backend, params string[] settings)
    {
        var s = new ReplayServer();
        string? db = backend == Sqlite ? "sqlite:" + Path.Combine(s.directory, "kestrova.db") : await s.CreatePostgresAsync();
        if (db == null) return null;
        s.Database = db;
        // The verifier runs here, where the test can wait for it; the server starts none of its own.
        s.server = await EmbeddedServer.StartAsync(["--db", db, "--Verification:Workers=0", .. settings], s.Clock, CancellationToken.None);
        s.Settings = s.server.Services.GetRequiredService<ServerSettings>();
        s.Worker = new VerifierWorker(s.server.Services.GetRequiredService<IReplayStore>(), s.Settings, s.Clock);
        return s;
    }

    public async Task<string> PostAsync(IEnumerable<(string Name, string Value)> fields, byte[]? replay = null)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            var part = new StringContent(value);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse("text/plain; charset=utf-8");
            form.Add(part, name);
        }
        if (replay != null) form.Add(new ByteArrayContent(replay), "replay", "match.kestrova-replay");
        using var response = await http.PostAsync(server.EndpointUrl, form);
        var text = await response.Content.ReadAsStringAsync();
        return response.IsSuccessStatusCode ? text : $"HTTP {(int)response.StatusCode}: {text}";
    }

    public Task<string> PostAsync(params (string Name, string Value)[] fields) => PostAsync(fields, null);

    public async Task<string> NewAccountAsync() =>
        (await PostAsync(("command", "1"), ("connect_type", "0"), ("user_no", "0"))).Split(':')[2];

    /// <summary>A chosen seed issued to the account now, for a match whose course the test knows.</summary>
    public Task IssueSeedAsync(string account, int seed) =>
        ((Kestrova.Server.Storage.SqlGameStore)server.Services.GetRequiredService<IReplayStore>())
            .IssueSeedAsync(seed, account, Clock.GetUtcNow().ToUnixTimeMilliseconds());

    /// <summary>Command 4 as the lobby sends it at the start of a match: the seed from its 17th row.</summary>
    public async Task<int> IssueSeedAsync(string account)
    {
        var rows = (await PostAsync(("command", "4"), ("user_no", account))).Split(';', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(17, rows.Length);
        var seedRow = rows[16].Split(':');
        Assert.Equal("seed", seedRow[0]);
        return int.Parse(seedRow[1]);
    }

    public async Task<long> PointsAsync(string account)
    {
        var header = (await PostAsync(("command", "3"), ("user_no", account), ("type", "1"), ("point", "0"))).Split('>')[0];
        return long.Parse(header.Split(':')[3]);
    }

    public async Task<string[]> ChatContentsAsync()
    {
        var answer = await PostAsync(("command", "5"), ("user_no", "0"), ("type", "1"), ("last_chat_index", "-1"), ("chat", ""));
        return answer.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(row => row.Split('{')[2]).ToArray();
    }

    /// <summary>The result page's three requests after the upload: announcement (for a win), points, match log.</summary>
    public async Task SendResultAsync(string account, int points, int kills, int headshots, int bodyshots, int legshots, int playTime, string? announcement)
    {
        if (announcement != null)
            await PostAsync(("command", "5"), ("user_no", account), ("type", "3"), ("last_chat_index", "-1"), ("chat", announcement));
        if (points > 0) Assert.Equal("ok", await PostAsync(("command", "3"), ("user_no", account), ("type", "2"), ("point", points.ToString())));
        Assert.Equal("ok", await PostAsync(("command", "8"), ("user_no", account), ("playTime", playTime.ToString()),
            ("killCount", kills.ToString()), ("headshot", headshots.ToString()), ("bodyshot", bodyshots.ToString()), ("legshot", legshots.ToString())));
    }

    public Task<string> UploadAsync(string account, byte[] replay) => PostAsync([("command", "9"), ("user_no", account)], replay);

    /// <summary>The verifier's word on the next waiting replay.</summary>
    public async Task<ReplayVerdict> VerifyNextAsync()
    {
        ReplayVerdict? verdict = null;
        void take(ReplayJob _, ReplayVerdict v) => verdict = v;
        Worker.Completed += take;
        try
        {
            Assert.True(await Worker.VerifyNextAsync(CancellationToken.None), "no replay was waiting");
        }
        finally
        {
            Worker.Completed -= take;
        }
        return verdict!;
    }

    private async Task<string?> CreatePostgresAsync()
    {
        postgresAdmin = Environment.GetEnvironmentVariable("KESTROVA_TEST_POSTGRES");
        if (string.IsNullOrEmpty(postgresAdmin)) return null;
        postgresDatabase = "kestrova_verify_" + Guid.NewGuid().ToString("N");
        await AdminAsync($"CREATE DATABASE {postgresDatabase}");
        return "postgres:" + new NpgsqlConnectionStringBuilder(postgresAdmin) { Database = postgresDatabase };
    }

    private async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(postgresAdmin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await server.DisposeAsync();
        NpgsqlConnection.ClearAllPools();
        if (postgresDatabase != null) await AdminAsync($"DROP DATABASE IF EXISTS {postgresDatabase} WITH (FORCE)");
        Directory.Delete(directory, recursive: true);
    }
}
