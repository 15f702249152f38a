/*
 * Gives each fixture instance a GUID-named folder for its database, so test classes never share
 * one, and deletes it once the base class has disposed the server.
 */
namespace Kestrova.Server.Tests.Support;

/// <summary>A server on a real SQLite file in a temporary folder.</summary>
public class SqliteServerFixture : ServerFixture
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-test-" + Guid.NewGuid().ToString("N"));

    public string DatabasePath => Path.Combine(_folder, "kestrova.db");

    protected override Task<string?> CreateDatabaseAsync() => Task.FromResult<string?>("sqlite:" + DatabasePath);

    protected override Task DropDatabaseAsync()
    {
        // The folder is missing if nothing ever created the database.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        return Task.CompletedTask;
    }
}
