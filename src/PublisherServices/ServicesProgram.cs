using System.Globalization;
using Microsoft.Extensions.Configuration;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Storage;
using Vantel.Core;

namespace PublisherServices;

/// <summary>
/// The program: <c>[--port N]</c> (the collector's port; 0, the default, picks a free one) starts the services
/// and runs until they are stopped. Exit codes: 0 stopped, 2 a port that is not a number from 0 to 65535 (or
/// none after <c>--port</c>), 1 a port that cannot be listened on (in use, not allowed).
/// </summary>
public static class ServicesProgram
{
    /// <summary>Exit code of a command line that could not be used.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code of services that could not start.</summary>
    public const int FailureExitCode = 1;

    /// <summary>The port <paramref name="args"/> ask for (0 when not given); null with <paramref name="problem"/> when they cannot be used.</summary>
    public static int? ReadPort(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        int port = 0;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] != "--port") continue;
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                problem = "--port needs a port number from 0 to 65535 (0 picks a free one)";
                return null;
            }
            string value = args[++i];
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
            {
                problem = $"--port needs a port number from 0 to 65535, not '{value}'";
                return null;
            }
        }
        return port;
    }

    /// <summary>The folder under a data folder that holds the collector's SQLite file.</summary>
    public const string DataSubfolder = "services";

    /// <summary>The collector's SQLite file name.</summary>
    public const string DatabaseFileName = "collector.sqlite";

    /// <summary>The collector's SQLite file under <paramref name="dataFolder"/>.</summary>
    public static string DatabasePathIn(string dataFolder) => Path.Combine(dataFolder, DataSubfolder, DatabaseFileName);

    /// <summary>
    /// Reads the command line, starts the services and serves until <paramref name="stop"/> or a shutdown; the exit code.
    /// <c>--port</c> is the collector's; the others and everything else come from the "Services" configuration
    /// section (<c>--Services:ConsentPort=0</c>). The body key is the SDK settings' unless the configuration gives one.
    /// </summary>
    public static async Task<int> Run(string[] args, TextWriter output, TextWriter error, CancellationToken stop = default)
    {
        if (ReadPort(args, out string? problem) is not int port)
        {
            error.WriteLine($"error: {problem}");
            return UsageExitCode;
        }
        var options = ServicesOptions.From(new ConfigurationBuilder().AddEnvironmentVariables("SPILLWAY_").AddCommandLine(StripPort(args)).Build());
        options.CollectorPort = port;
        if (options.BodyKey.Length == 0) options.BodyKey = SettingsKey();
        if (options.DatabasePath == new ServicesOptions().DatabasePath)
            options.DatabasePath = DatabasePathIn(DataPaths.DefaultDataFolder());

        PublisherServicesHost started;
        try
        {
            started = await PublisherServicesHost.Start(options, stop);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"error: {e.Message}");
            return UsageExitCode;
        }
        await using var host = started;
        if (host.Problems.Count > 0)
        {
            foreach (var line in host.Problems) error.WriteLine("error: " + line);
            return FailureExitCode;
        }
        output.WriteLine($"PublisherServices listening on {host.Address(ServiceRole.Collector)}");
        foreach (var role in new[] { ServiceRole.Consent, ServiceRole.GameConfig, ServiceRole.CrossPromo })
            if (host.Address(role) is { } address) output.WriteLine($"  {PublisherServicesHost.Name(role)}: {address}");
        output.WriteLine($"  designers' page: {host.Address(ServiceRole.Collector)}{Designers.DesignersPage.Path}");
        output.WriteLine($"  events stored in {host.Store.Location}");
        // A service manager or a load balancer's drain stops a collector with SIGTERM (a terminal with SIGINT);
        // the web hosts take those signals to stop themselves, so the wait here ends on them too.
        using var signalled = CancellationTokenSource.CreateLinkedTokenSource(stop);
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, _ => signalled.Cancel());
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, _ => signalled.Cancel());
        try
        {
            await Task.Delay(Timeout.Infinite, signalled.Token);
        }
        catch (OperationCanceledException)
        {
        }
        return 0;
    }

    // The SDK's key as the game's settings asset and the build's key variables give it.
    private static string SettingsKey()
    {
        string? root = ContentLibrary.FindContentRoot();
        if (root == null) return "";
        _ = new Engine { Content = new ContentLibrary(root) };
        return Settings.Instance.BodyKey;
    }

    // "--port N" is read here, not by the configuration.
    private static string[] StripPort(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port") { i++; continue; }
            rest.Add(args[i]);
        }
        return rest.ToArray();
    }
}
