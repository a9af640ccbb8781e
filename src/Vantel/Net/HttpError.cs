namespace Vantel.Net;

/// <summary>The HTTP side of a failed request.</summary>
public sealed class HttpError
{
    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public int StatusCode { get; set; }

    /// <summary>The server's body text when it sent one, else the transfer's error text; may be empty.</summary>
    public string Message { get; set; } = "";

    /// <inheritdoc />
    public override string ToString() => StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Message;
}
