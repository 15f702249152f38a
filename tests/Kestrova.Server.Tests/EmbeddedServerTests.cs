using Kestrova.Server.Hosting;

namespace Kestrova.Server.Tests;

/// <summary>The way the desktop game runs the server inside its own process.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-embedded-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Starts_on_a_free_loopback_port_and_stops_when_disposed()
    {
        var database = Path.Combine(_folder, "saves", "kestrova.db");
        using var http = new HttpClient();

        var first = await EmbeddedServer.StartAsync(database);
        var second = await EmbeddedServer.StartAsync(Path.Combine(_folder, "other.db"));
        var baseUrl = first.BaseUrl;
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", baseUrl);
        Assert.NotEqual(baseUrl, second.BaseUrl);
        Assert.Equal("ok", await http.GetStringAsync(baseUrl + "/healthz"));
        Assert.True(File.Exists(database));

        await first.DisposeAsync();
        await second.DisposeAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(baseUrl + "/healthz"));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
