namespace PublisherServices.Tests;

/// <summary>The designers' page reading the embedded SQLite file.</summary>
public sealed class SqliteDesignersPageTests : DesignersPageTests
{
    protected override void UseStore(ServicesOptions options)
    {
    }
}
