/*
 * Gives tests a real HTTP endpoint on a free loopback port. The constructor binds the listener and
 * starts Serve in the background, which reads a request, records it, asks the handler for an
 * answer and writes it back. The request list is shared between that task and the test thread, so
 * both sides lock it. Dispose closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantel.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 that records each request and answers with what the test's handler returns.</summary>
public sealed class LoopbackPeer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly List<Received> _received = new();
    /// <summary>
    /// Runs on the serving task, not on the test's thread, so state it shares with the test needs
    /// synchronising.
    /// </summary>
    private readonly Func<Received, (int Status, string Body)> _answer;
    private readonly Task _serving;

    public LoopbackPeer(Func<Received, (int Status, string Body)> answer)
    {
        _answer = answer;
        // A failed start is retried with a new port for attempts 0 to 4; the sixth failure goes to
        // the caller.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                Address = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Another process took the port between the probe and the start.
            }
        }
        _serving = Task.Run(Serve);
    }

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string Address { get; } = "";

    public IReadOnlyList<Received> Requests
    {
        // Returns a snapshot, so a test can enumerate it while more requests arrive.
        get { lock (_received) return _received.ToArray(); }
    }

    public void Dispose()
    {
        _listener.Close();
        // Waits for the loop to end, but no longer than 10 seconds; a fault in it is swallowed
        // here and does not fail the test.
        try { _serving.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
    }

    /// <summary>
    /// Requests are served one at a time, so a handler that blocks also holds back those behind it.
    /// </summary>
    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (!_listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var received = new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType, await reader.ReadToEndAsync());
            // Recorded before the answer is sent, so a client that has its response can rely on
            // finding the request in the list.
            lock (_received) _received.Add(received);
            var (status, body) = _answer(received);
            context.Response.StatusCode = status;
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            if (bytes.Length > 0)
            {
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
            }
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; it must be released before the listener can
        // bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public sealed record Received(string Method, string Path, string? ContentType, string Body);
}
