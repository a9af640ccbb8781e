namespace PublisherServices.Tests;

/// <summary>The collector on its embedded SQLite file.</summary>
public sealed class SqliteCollectorTests : CollectorTests
{
    protected override void UseStore(ServicesOptions options)
    {
    }
}
