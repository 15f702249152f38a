namespace Kestrova.Server.Tests.Support;

/// <summary>A test class that needs its server started with settings of its own.</summary>
public interface IServerSettings
{
    static abstract IEnumerable<string> Settings { get; }
}

/// <summary>A SQLite server started with the settings of <typeparamref name="TTests"/>.</summary>
public sealed class SqliteServerFixture<TTests> : SqliteServerFixture where TTests : IServerSettings
{
    protected override IEnumerable<string> ExtraSettings => TTests.Settings;
}

/// <summary>A PostgreSQL server started with the settings of <typeparamref name="TTests"/>.</summary>
public sealed class PostgresServerFixture<TTests> : PostgresServerFixture where TTests : IServerSettings
{
    protected override IEnumerable<string> ExtraSettings => TTests.Settings;
}
