namespace PublisherServices.Collector;

/// <summary>
/// Which store the collector keeps events in, bindable from "Services:Collector" (for example
/// <c>--Services:Collector:Store=postgres --Services:Collector:ConnectionString="Host=/run/pg;Database=events"</c>).
/// </summary>
public sealed class CollectorStoreOptions
{
    /// <summary>The embedded SQLite file (the services' "DatabasePath").</summary>
    public const string Sqlite = "sqlite";

    /// <summary>A PostgreSQL database named by <see cref="ConnectionString"/>.</summary>
    public const string Postgres = "postgres";

    /// <summary>"sqlite" (the default) or "postgres", in any case.</summary>
    public string Store { get; set; } = Sqlite;

    /// <summary>
    /// The PostgreSQL connection string (Npgsql's form), needed for "postgres". There is no built-in one: a password,
    /// if the server wants one, comes with the setting (or from the PGPASSWORD variable or a password file).
    /// </summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>The store these options name; SQLite ones live in <paramref name="databasePath"/>.</summary>
    /// <exception cref="ArgumentException">The store kind is unknown, or "postgres" has no usable connection string.</exception>
    public IEventStore Open(string databasePath)
    {
        if (string.Equals(Store, Sqlite, StringComparison.OrdinalIgnoreCase)) return new SqliteEventStore(databasePath);
        if (!string.Equals(Store, Postgres, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Services:Collector:Store is \"{Sqlite}\" or \"{Postgres}\", not '{Store}'");
        if (string.IsNullOrWhiteSpace(ConnectionString))
            throw new ArgumentException("Services:Collector:Store=postgres needs Services:Collector:ConnectionString, such as \"Host=/run/postgresql;Database=events\"");
        try
        {
            return new PostgresEventStore(ConnectionString);
        }
        catch (Exception e) when (e is Npgsql.NpgsqlException or InvalidOperationException or ArgumentException)
        {
            throw new ArgumentException($"the collector's PostgreSQL store cannot be opened: {e.Message}", e);
        }
    }
}
