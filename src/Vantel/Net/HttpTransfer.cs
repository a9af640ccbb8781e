using System.Globalization;
using System.Net.Http.Headers;

namespace Vantel.Net;

/// <summary>
/// One finished HTTP exchange over the SDK's single client: the status (0 without a response), the
/// received bytes, and an error text for a failed transfer or an HTTP error status. Sending never throws.
/// </summary>
internal sealed class HttpTransfer
{
    /// <summary>The time-out of requests that set one.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    // One client for the process; per-request time-outs come from cancellation, so the client keeps its default.
    private static readonly HttpClient s_client = new();

    private HttpTransfer(int statusCode, byte[] body, string? errorText)
    {
        StatusCode = statusCode;
        Body = body;
        ErrorText = errorText;
    }

    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The received bytes, empty when none.</summary>
    public byte[] Body { get; }

    /// <summary>Null when the transfer went through with a status below 400; otherwise what went wrong.</summary>
    public string? ErrorText { get; }

    /// <summary>Sends a GET or a POST of <paramref name="body"/> with the content type; the answer body is read in full.</summary>
    public static async Task<HttpTransfer> Send(string url, HttpMethod method, string? body, string? contentType, TimeSpan? timeout)
    {
        using var cancel = timeout is { } t ? new CancellationTokenSource(t) : null;
        var token = cancel?.Token ?? CancellationToken.None;
        try
        {
            using var request = new HttpRequestMessage(method == HttpMethod.Post ? System.Net.Http.HttpMethod.Post : System.Net.Http.HttpMethod.Get, url);
            if (contentType != null)
            {
                request.Content = new ByteArrayContent(method == HttpMethod.Post ? System.Text.Encoding.UTF8.GetBytes(body ?? "") : []);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
            }
            using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            byte[] bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string? error = status >= 400
                ? "HTTP/" + response.Version.ToString(2) + " " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase
                : null;
            return new HttpTransfer(status, bytes, error);
        }
        catch (OperationCanceledException) when (cancel?.IsCancellationRequested == true)
        {
            return new HttpTransfer(0, [], "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            return new HttpTransfer(0, [], ex.Message);
        }
        catch (Exception ex)
        {
            // A bad address or anything else the client refuses is a failed transfer, never the caller's exception.
            return new HttpTransfer(0, [], ex.Message);
        }
    }
}
