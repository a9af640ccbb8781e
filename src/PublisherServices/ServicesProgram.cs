using System.Globalization;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;

namespace PublisherServices;

/// <summary>
/// The program: <c>[--port N]</c> (0, the default, picks a free port) starts the services and runs until they
/// are stopped. Exit codes: 0 stopped, 2 a port that is not a number from 0 to 65535 (or none after
/// <c>--port</c>), 1 a port that cannot be listened on (in use, not allowed).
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

    /// <summary>Reads the command line, starts the services and serves until <paramref name="stop"/> or a shutdown; the exit code.</summary>
    public static async Task<int> Run(string[] args, TextWriter output, TextWriter error, CancellationToken stop = default)
    {
        if (ReadPort(args, out string? problem) is not int port)
        {
            error.WriteLine($"error: {problem}");
            return UsageExitCode;
        }
        await using var app = ServicesHost.Build(port, args);
        try
        {
            await app.StartAsync(stop);
        }
        catch (IOException e)
        {
            error.WriteLine($"error: cannot listen on 127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}: {(InUse(e) ? "the port is in use" : e.Message)}");
            return FailureExitCode;
        }
        catch (SocketException e)
        {
            error.WriteLine($"error: cannot listen on 127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}: {e.Message}");
            return FailureExitCode;
        }
        output.WriteLine($"PublisherServices listening on {ServicesHost.Address(app)}");
        await app.WaitForShutdownAsync(stop);
        return 0;
    }

    private static bool InUse(Exception e)
    {
        for (Exception? at = e; at != null; at = at.InnerException)
            if (at is AddressInUseException or SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
        return false;
    }
}
