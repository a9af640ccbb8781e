namespace Vantel.Net;

/// <summary>The one report a failed request gives its caller.</summary>
public sealed class RequestError
{
    /// <summary>The HTTP status and message; null for errors raised before anything was sent.</summary>
    public HttpError? Error { get; set; }

    /// <summary>The kind of failure.</summary>
    public SDKError SDKError { get; set; }

    /// <inheritdoc />
    public override string ToString() => Error == null ? SDKError.ToString() : SDKError + " (" + Error + ")";
}
