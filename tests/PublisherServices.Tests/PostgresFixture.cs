using PublisherServices.Collector;
using Spillway.Platform.TestSupport;

namespace PublisherServices.Tests;

/// <summary>One throw-away PostgreSQL cluster for the tests of the "postgres" collection, a fresh database for each use.</summary>
public sealed class PostgresFixture : IDisposable
{
    private readonly ThrowAwayPostgres _cluster = ThrowAwayPostgres.Start();

    /// <summary>Points <paramref name="options"/> at a new, empty database.</summary>
    public void Use(ServicesOptions options)
    {
        options.Collector.Store = CollectorStoreOptions.Postgres;
        options.Collector.ConnectionString = _cluster.CreateDatabase();
    }

    /// <summary>The connection string of a new, empty database.</summary>
    public string NewDatabase() => _cluster.CreateDatabase();

    public void Dispose() => _cluster.Dispose();
}
