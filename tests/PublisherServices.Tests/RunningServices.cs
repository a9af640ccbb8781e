/*
 * Starts the real services for a test and sends them requests over HTTP. Start builds the options,
 * lets the test change them and launches the host; Send and Collect then talk to it, plain or
 * encrypted, and return an Answer. Disposing closes the client, stops the host and removes the
 * temporary folder, so each test should hold the instance with await using.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using PublisherServices;
using Spillway.Platform.Content;
using Crpyto = Vantel.Net.Crpyto;

namespace PublisherServices.Tests;

/// <summary>The services on free loopback ports with a fresh SQLite file, and a client that speaks either transport.</summary>
internal sealed class RunningServices : IAsyncDisposable
{
    /// <summary>
    /// The host receives this as BodyKey and Send uses it in both directions, so both sides must
    /// keep the same value.
    /// </summary>
    public const string Key = "TestKey0123456789abcdefghijklmno";

    private readonly string _folder;

    private RunningServices(PublisherServicesHost host, string folder)
    {
        Host = host;
        _folder = folder;
        Http = new HttpClient();
    }

    public PublisherServicesHost Host { get; }

    public HttpClient Http { get; }

    public static async Task<RunningServices> Start(Action<ServicesOptions>? configure = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "services-tests-" + Guid.NewGuid().ToString("N"));
        var options = new ServicesOptions
        {
            ConsentPort = 0, GameConfigPort = 0, CrossPromoPort = 0, CollectorPort = 0,
            DatabasePath = Path.Combine(folder, "collector.sqlite"),
            BodyKey = Key,
            ContentRoot = ContentLibrary.FindContentRoot(AppContext.BaseDirectory),
        };
        // Runs after the defaults are filled in, so a test can override them. A DatabasePath set
        // here would lie outside the folder that DisposeAsync deletes.
        configure?.Invoke(options);
        var host = await PublisherServicesHost.Start(options);
        // Problems the host reports without throwing fail the test at once, not later as a
        // puzzling answer.
        Assert.Empty(host.Problems);
        return new RunningServices(host, folder);
    }

    /// <summary>
    /// Port 0 lets the system choose, so the address is known only from the started host and must
    /// not be hard-coded.
    /// </summary>
    public string Url(ServiceRole role, string path) => Host.Address(role) + path;

    /// <summary>Sends as the SDK does: a Base64 AES-GCM text/plain body when encrypted, else application/json.</summary>
    public async Task<Answer> Send(ServiceRole role, string path, string? json, bool encrypted)
    {
        using var request = new HttpRequestMessage(json == null ? HttpMethod.Get : HttpMethod.Post, Url(role, path));
        string body = json == null ? "" : encrypted ? Crpyto.Encrypt(json, Key) : json;
        // Raw bytes keep the Content-Type to the bare media type; StringContent would add a
        // charset.
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(encrypted ? "text/plain" : "application/json");
        using var response = await Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Wire keeps the text as received, because Json comes out empty when an encrypted answer
        // cannot be decrypted.
        return new Answer((int)response.StatusCode, response.Content.Headers.ContentType?.MediaType, text, encrypted ? Crpyto.Decrypt(text, Key) : text);
    }

    public Task<Answer> Collect(string json, bool encrypted = false) => Send(ServiceRole.Collector, "/", json, encrypted);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The host must stop before the folder goes, since it works with the database inside it. A
        // folder that was never made raises DirectoryNotFoundException, an IOException, and is
        // ignored below.
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>An answer: its status, content type, the text on the wire and that text decrypted (or as is, when plain).</summary>
    public sealed record Answer(int Status, string? ContentType, string Wire, string Json)
    {
        /// <summary>
        /// Parses Json again on each access and throws when it is not valid JSON.
        /// </summary>
        public JsonElement Root => JsonDocument.Parse(Json).RootElement;
    }
}
