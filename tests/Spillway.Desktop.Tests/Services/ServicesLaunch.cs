using System.Globalization;
using Microsoft.Data.Sqlite;
using PublisherServices;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Vantel.Core;

namespace Spillway.Desktop.Tests.Services;

/// <summary>
/// One headless launch of the game with the publisher services embedded on a loopback address of its own
/// (127.x.y.z), so the fixed local ports are this launch's even while another run holds them on 127.0.0.1.
/// The collector takes a free port. The SDK's modes and addresses are set by the test and given back afterwards.
/// </summary>
internal sealed class ServicesLaunch : IDisposable
{
    /// <summary>An address where nothing listens: a request sent there fails at once.</summary>
    public const string Nowhere = "http://127.255.255.254:9";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-sdk-services-" + Guid.NewGuid().ToString("N"));
    private readonly GameLaunch _launch;
    private (bool Debug, bool Development)? _modes;

    public ServicesLaunch(DesktopOptions options, Action<Settings> settings, Action<ServicesOptions>? services = null)
    {
        Address = $"127.{Random.Shared.Next(1, 255)}.{Random.Shared.Next(0, 256)}.{Random.Shared.Next(2, 254)}";
        Capture = Logs.Capture();
        _launch = new GameLaunch(options with { DataDir = _data, Headless = true, Services = ServicesChoice.Embedded })
        {
            AdjustServices = o =>
            {
                o.LoopbackAddress = Address;
                o.CollectorPort = 0;
                services?.Invoke(o);
            },
            AdjustSettings = s =>
            {
                _modes = (s.DebugMode, s.DevelopmentMode);
                settings(s);
            },
        };
        _launch.Prepare(Host.Engine);
    }

    /// <summary>The loopback address the services listen on.</summary>
    public string Address { get; }

    public HeadlessHost Host { get; } = new();

    public LogCapture Capture { get; }

    /// <summary>The launch's data folder.</summary>
    public string DataFolder => _data;

    /// <summary>The collector's SQLite file.</summary>
    public string DatabasePath => _launch.Services!.DatabasePath!;

    /// <summary>Lines logged so far that contain <paramref name="text"/>.</summary>
    public int CountLines(string text) => Capture.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Runs frames of no game time, yielding between them while transfers are out, until <paramref name="done"/>
    /// holds; fails after a generous bound.
    /// </summary>
    public void Deliver(Func<bool> done, string what)
    {
        float kept = Host.FrameSeconds;
        Host.FrameSeconds = 0f;
        try
        {
            for (int frame = 0; frame < 30_000 && !done(); frame++)
            {
                Host.Frame();
                if (!done()) Thread.Sleep(1);
            }
        }
        finally
        {
            Host.FrameSeconds = kept;
        }
        Assert.True(done(), what + " did not happen; log:\n" + string.Join("\n", Capture.Lines));
    }

    /// <summary>The stored rows of <paramref name="eventType"/>: body, content type, level id, status and skip.</summary>
    public IReadOnlyList<StoredEvent> Stored(string eventType)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT body, content_type, level_id, level_status, level_skipped FROM events WHERE event_type = $type ORDER BY received_at";
        command.Parameters.AddWithValue("$type", eventType);
        using var reader = command.ExecuteReader();
        var rows = new List<StoredEvent>();
        while (reader.Read())
            rows.Add(new StoredEvent(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.IsDBNull(3) ? null : Convert.ToInt32(reader.GetValue(3), CultureInfo.InvariantCulture),
                !reader.IsDBNull(4) && Convert.ToInt32(reader.GetValue(4), CultureInfo.InvariantCulture) == 1));
        return rows;
    }

    public void Dispose()
    {
        _launch.Dispose();
        Host.Dispose();
        if (_modes is { } modes)
        {
            (Settings.Instance.DebugMode, Settings.Instance.DevelopmentMode) = modes;
        }
        Capture.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    public sealed record StoredEvent(string Body, string? ContentType, string? LevelId, int? Status, bool Skipped);
}
