using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace PublisherServices;

/// <summary>
/// Builds the stand-in for the publisher's HTTP services. It listens on loopback only and caps
/// request bodies; <see cref="PublisherServicesHost"/> adds each service's endpoints to one of these per port.
/// </summary>
public static class ServicesHost
{
    /// <summary>Largest request body accepted, in bytes.</summary>
    public const long MaxBodyBytes = 256 * 1024;

    /// <summary>
    /// Creates the application bound to <paramref name="address"/> (127.0.0.1 when null; only a loopback
    /// address is accepted) at <paramref name="port"/> (0 picks a free port). While <paramref name="refuse"/> says so,
    /// each connection is closed as soon as it is accepted.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="address"/> is not a loopback address.</exception>
    public static WebApplication Build(int port = 0, string[]? args = null, long maxBodyBytes = MaxBodyBytes, System.Net.IPAddress? address = null, Func<bool>? refuse = null)
    {
        address ??= System.Net.IPAddress.Loopback;
        if (!System.Net.IPAddress.IsLoopback(address)) throw new ArgumentException($"{address} is not a loopback address", nameof(address));
        var builder = WebApplication.CreateSlimBuilder(args ?? Array.Empty<string>());
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is the caller's to report, in one line rather than a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = maxBodyBytes;
            k.Listen(address, port, listen =>
            {
                if (refuse == null) return;
                listen.Use(next => connection =>
                {
                    if (!refuse()) return next(connection);
                    connection.Abort();
                    return Task.CompletedTask;
                });
            });
        });
        var app = builder.Build();
        app.MapGet("/health", () => Results.Text("ok"));
        return app;
    }

    /// <summary>The address the started application listens on, such as "http://127.0.0.1:5123".</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
        ?? throw new InvalidOperationException("The services have not started");
}
