using System.Net.Http.Headers;
using System.Text;
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Device;

/// <summary>
/// The desktop's background sender: each hand-off is posted by a task of its own on the thread pool,
/// so it is delivered while the game is paused or busy, and a failed post is tried again a few times.
/// A body that looks like JSON goes as application/json, any other (the Base64 of an encrypted body) as
/// text/plain. No other application counts as installed.
/// </summary>
public sealed class DesktopBackgroundSender : IBackgroundSender
{
    /// <summary>Posts of one hand-off before it is given up.</summary>
    public const int Attempts = 3;

    private static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly object _gate = new();
    private readonly List<Task> _pending = new();
    private readonly TimeSpan _retryDelay;

    /// <summary>A sender that waits five seconds between attempts.</summary>
    public DesktopBackgroundSender() : this(TimeSpan.FromSeconds(5)) { }

    /// <summary>A sender that waits <paramref name="retryDelay"/> between attempts.</summary>
    public DesktopBackgroundSender(TimeSpan retryDelay) => _retryDelay = retryDelay;

    /// <summary>Hand-offs delivered with status 200 so far.</summary>
    public int Delivered { get; private set; }

    /// <summary>Hand-offs given up after every attempt failed (or refused for a bad address) so far.</summary>
    public int GivenUp { get; private set; }

    /// <summary>Starts posting <paramref name="data"/> to <paramref name="url"/> in the background and returns at once. Never throws.</summary>
    public void Start(string url, string data)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Logs.Warning($"Background sender (desktop): '{url}' is not an http or https address; {data?.Length ?? 0} characters dropped");
            lock (_gate) GivenUp++;
            return;
        }
        string body = data ?? "";
        lock (_gate)
        {
            _pending.RemoveAll(static t => t.IsCompleted);
            _pending.Add(Task.Run(() => Deliver(uri, body)));
        }
    }

    /// <summary>Completes when every hand-off made so far has been delivered or given up (tests, orderly shutdown).</summary>
    public Task WhenIdle()
    {
        lock (_gate) return Task.WhenAll(_pending.ToArray());
    }

    /// <summary>Always false: the desktop has no application registry to ask. Never throws.</summary>
    public bool IsAppInstalled(string appId)
    {
        Logs.Info($"Background sender stand-in (desktop): '{appId}' reported as not installed");
        return false;
    }

    private async Task Deliver(Uri uri, string body)
    {
        string type = body.TrimStart().StartsWith('{') || body.TrimStart().StartsWith('[') ? "application/json" : "text/plain";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            string outcome;
            try
            {
                using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
                content.Headers.ContentType = new MediaTypeHeaderValue(type);
                using var response = await s_client.PostAsync(uri, content).ConfigureAwait(false);
                if ((int)response.StatusCode == 200)
                {
                    lock (_gate) Delivered++;
                    Logs.Info($"Background sender (desktop): {body.Length} characters delivered to {uri}");
                    return;
                }
                outcome = "status " + (int)response.StatusCode;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                outcome = ex.Message;
            }
            Logs.Info($"Background sender (desktop): attempt {attempt} of {Attempts} to {uri} failed ({outcome})");
            if (attempt < Attempts) await Task.Delay(_retryDelay).ConfigureAwait(false);
        }
        lock (_gate) GivenUp++;
        Logs.Warning($"Background sender (desktop): gave up delivering {body.Length} characters to {uri}");
    }
}
