namespace PublisherServices.Tests;

/// <summary>The designers' page reading a PostgreSQL database.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresDesignersPageTests(PostgresFixture postgres) : DesignersPageTests
{
    protected override void UseStore(ServicesOptions options) => postgres.Use(options);
}
