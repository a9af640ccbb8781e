namespace PublisherServices.Tests;

/// <summary>The collector on a PostgreSQL database.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresCollectorTests(PostgresFixture postgres) : CollectorTests
{
    protected override void UseStore(ServicesOptions options) => postgres.Use(options);
}
