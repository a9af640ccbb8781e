namespace Vantel.Net;

/// <summary>The HTTP method of an SDK request.</summary>
public enum HttpMethod
{
    /// <summary>A GET without a body.</summary>
    Get = 0,

    /// <summary>A POST carrying the serialized record.</summary>
    Post = 1,
}
