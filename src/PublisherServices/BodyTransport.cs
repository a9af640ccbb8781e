using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Vantel.Net;

namespace PublisherServices;

/// <summary>
/// The SDK's transport on the service side: a "text/plain" request carries Base64 AES-GCM text and is
/// answered the same way; an "application/json" request carries plain JSON and is answered in plain JSON;
/// a request naming neither takes the services' default.
/// </summary>
public sealed class BodyTransport
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = false };
    private readonly string _key;
    private readonly bool _encryptedByDefault;

    /// <summary>A transport with the shared body key.</summary>
    public BodyTransport(string bodyKey, bool encryptedByDefault)
    {
        _key = bodyKey;
        _encryptedByDefault = encryptedByDefault;
    }

    /// <summary>True when <paramref name="request"/> uses the encrypted form.</summary>
    public bool IsEncrypted(HttpRequest request)
    {
        string? type = request.ContentType;
        if (type == null) return _encryptedByDefault;
        if (type.StartsWith("text/plain", StringComparison.OrdinalIgnoreCase)) return true;
        if (type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase)) return false;
        return _encryptedByDefault;
    }

    /// <summary>The request's JSON text (decrypted when encrypted); null when an encrypted body does not decrypt.</summary>
    public async Task<string?> ReadJson(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body, Encoding.UTF8);
        string text = await reader.ReadToEndAsync(request.HttpContext.RequestAborted);
        if (!IsEncrypted(request) || text.Length == 0) return text;
        string plain = Crpyto.Decrypt(text.Trim(), _key);
        return plain.Length == 0 ? null : plain;
    }

    /// <summary>Writes <paramref name="record"/> as JSON, encrypted when the request was.</summary>
    public Task Answer<T>(HttpContext context, T record)
    {
        string json = JsonSerializer.Serialize(record, s_json);
        bool encrypted = IsEncrypted(context.Request);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = encrypted ? "text/plain; charset=utf-8" : "application/json; charset=utf-8";
        return context.Response.WriteAsync(encrypted ? Crpyto.Encrypt(json, _key) : json, context.RequestAborted);
    }
}
