using System.Net;
using System.Text;
using System.Text.Json;

namespace Spillway.Platform.RemoteConfig;

/// <summary>
/// Remote values from an HTTP endpoint: a POST of an empty JSON object as "application/json", answered
/// by a JSON object of keys to values (a number or true/false is taken as its text). A 429 answer is
/// throttling; any other non-success answer, a time-out or a body that is no such object is an error.
/// </summary>
public sealed class HttpRemoteConfigSource : IRemoteConfigSource, IDisposable
{
    private readonly HttpClient _client;
    private readonly Uri _address;

    /// <summary>A source asking <paramref name="address"/>, giving up after <paramref name="timeout"/>.</summary>
    public HttpRemoteConfigSource(Uri address, TimeSpan timeout)
    {
        _address = address;
        _client = new HttpClient { Timeout = timeout };
    }

    /// <inheritdoc />
    public async Task<IReadOnlyDictionary<string, string>> Fetch(CancellationToken cancel)
    {
        using var body = new StringContent("{}", Encoding.UTF8, "application/json");
        using var answer = await _client.PostAsync(_address, body, cancel).ConfigureAwait(false);
        if (answer.StatusCode == HttpStatusCode.TooManyRequests) throw new RemoteConfigThrottledException();
        answer.EnsureSuccessStatusCode();
        string json = await answer.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        return ReadValues(json);
    }

    /// <summary>The keys and value texts of an answer body.</summary>
    /// <exception cref="JsonException">The body is not JSON.</exception>
    /// <exception cref="InvalidDataException">The body is no object of texts, numbers and true/false, or holds text that cannot be read.</exception>
    public static IReadOnlyDictionary<string, string> ReadValues(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the remote values are not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            foreach (var item in document.RootElement.EnumerateObject())
            {
                values[item.Name] = item.Value.ValueKind switch
                {
                    JsonValueKind.String => item.Value.GetString()!,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => item.Value.GetRawText(),
                    _ => throw new InvalidDataException($"the remote value of '{item.Name}' is not text, a number or true/false"),
                };
            }
        }
        catch (InvalidOperationException e)
        {
            // An escaped unpaired surrogate parses as JSON but cannot be read back as a string.
            throw new InvalidDataException("the remote values hold unreadable text: " + e.Message, e);
        }
        return values;
    }

    /// <summary>Releases the HTTP client.</summary>
    public void Dispose() => _client.Dispose();
}
