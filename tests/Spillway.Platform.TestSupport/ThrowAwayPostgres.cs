using System.Diagnostics;
using System.Globalization;

namespace Spillway.Platform.TestSupport;

/// <summary>
/// A private PostgreSQL cluster for tests and benchmarks: made with the installed server's initdb in a temporary
/// folder, reachable only over a Unix socket in that folder (no TCP port), trust authentication, run as the
/// current user (as "postgres" when that is root, which the server refuses to run as). Disposing stops it and
/// deletes the folder.
/// </summary>
public sealed class ThrowAwayPostgres : IDisposable
{
    private const string SuperUser = "spillway";
    private const int Port = 5432;
    private readonly string _bin;
    private readonly string? _runAs;
    private int _databases;

    private ThrowAwayPostgres(string bin, string root, string? runAs)
    {
        _bin = bin;
        Root = root;
        _runAs = runAs;
    }

    /// <summary>The cluster's folder: data/, the socket folder sock/ and the server log.</summary>
    public string Root { get; }

    private string Data => Path.Combine(Root, "data");

    private string Socket => Path.Combine(Root, "sock");

    private string Log => Path.Combine(Root, "server.log");

    /// <summary>The folder of the newest installed server's programs (initdb, pg_ctl, postgres), or null.</summary>
    public static string? FindBinaries()
    {
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        return Directory.EnumerateDirectories("/usr/lib/postgresql")
            .Select(d => (Dir: Path.Combine(d, "bin"), Version: double.TryParse(Path.GetFileName(d), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0))
            .Where(d => File.Exists(Path.Combine(d.Dir, "initdb")) && File.Exists(Path.Combine(d.Dir, "pg_ctl")))
            .OrderByDescending(d => d.Version)
            .Select(d => d.Dir)
            .FirstOrDefault();
    }

    /// <summary>
    /// Makes and starts a cluster. <paramref name="durable"/> keeps the server's own flushing to disk (for figures);
    /// without it writes are not flushed, which is enough for a cluster that is deleted afterwards.
    /// </summary>
    /// <exception cref="InvalidOperationException">The server programs are not installed, or the cluster did not start.</exception>
    public static ThrowAwayPostgres Start(bool durable = false)
    {
        string bin = FindBinaries() ?? throw new InvalidOperationException(
            "PostgreSQL's server programs were not found under /usr/lib/postgresql/*/bin: install Debian's \"postgresql\" package (.ci/run does)");
        string? runAs = Environment.IsPrivilegedProcess ? "postgres" : null;
        var root = Directory.CreateTempSubdirectory("spillway-pg-").FullName;
        var cluster = new ThrowAwayPostgres(bin, root, runAs);
        try
        {
            if (runAs != null) Run("chown", [runAs, root], $"cannot hand {root} to the \"{runAs}\" user (the server does not run as root)");
            Directory.CreateDirectory(cluster.Socket);
            if (runAs != null) Run("chown", [runAs, cluster.Socket], $"cannot hand {cluster.Socket} to \"{runAs}\"");
            cluster.Server("initdb", ["-D", cluster.Data, "-U", SuperUser, "--auth=trust", "-E", "UTF8", "--locale=C", "--no-sync", "--no-instructions"]);
            File.AppendAllLines(Path.Combine(cluster.Data, "postgresql.conf"),
            [
                "listen_addresses = ''",
                $"unix_socket_directories = '{cluster.Socket}'",
                $"port = {Port.ToString(CultureInfo.InvariantCulture)}",
                "max_connections = 200",
                durable ? "fsync = on" : "fsync = off",
                durable ? "synchronous_commit = on" : "synchronous_commit = off",
            ]);
            cluster.Server("pg_ctl", ["-D", cluster.Data, "-l", cluster.Log, "-w", "-t", "120", "start"]);
            return cluster;
        }
        catch (Exception e)
        {
            string log = File.Exists(cluster.Log) ? File.ReadAllText(cluster.Log) : "";
            cluster.Dispose();
            throw new InvalidOperationException($"the throw-away PostgreSQL cluster did not start: {e.Message}{(log.Length > 0 ? "\nserver log:\n" + log : "")}", e);
        }
    }

    /// <summary>The connection string of <paramref name="database"/> (Npgsql's form).</summary>
    public string ConnectionString(string database) => $"Host={Socket};Port={Port.ToString(CultureInfo.InvariantCulture)};Username={SuperUser};Database={database}";

    /// <summary>Makes a new, empty database; its connection string.</summary>
    public string CreateDatabase()
    {
        string name = "db" + Interlocked.Increment(ref _databases).ToString(CultureInfo.InvariantCulture);
        Server("createdb", ["-h", Socket, "-p", Port.ToString(CultureInfo.InvariantCulture), "-U", SuperUser, name]);
        return ConnectionString(name);
    }

    /// <summary>Stops the server and deletes its folder.</summary>
    public void Dispose()
    {
        try
        {
            if (File.Exists(Path.Combine(Data, "postmaster.pid"))) Server("pg_ctl", ["-D", Data, "-m", "fast", "-w", "stop"]);
        }
        finally
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void Server(string program, string[] args)
    {
        string path = Path.Combine(_bin, program);
        if (_runAs == null) Run(path, args, program + " failed");
        else Run("runuser", ["-u", _runAs, "--", path, .. args], program + $" (as \"{_runAs}\") failed");
    }

    private static void Run(string program, string[] args, string failure)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(failure + ": it did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{failure} (exit {process.ExitCode.ToString(CultureInfo.InvariantCulture)}): {error.Trim()} {output.Result.Trim()}".Trim());
    }
}
