namespace Vantel.Net;

/// <summary>What went wrong with a request; kinds raised before sending carry no <see cref="HttpError"/>.</summary>
public enum SDKError
{
    /// <summary>The body could not be encrypted.</summary>
    EncryptionError = 0,

    /// <summary>The answer did not decrypt (bad Base64, wrong key or a tag that does not verify).</summary>
    DecryptionError = 1,

    /// <summary>No endpoint is known for the request type.</summary>
    InvalidRequestURL = 2,

    /// <summary>The record could not be serialized.</summary>
    JSONSerializationError = 3,

    /// <summary>The record serialized to empty text.</summary>
    JSONNoDataError = 4,

    /// <summary>Handling the answer threw: malformed JSON, or the success callback itself.</summary>
    Exception = 5,

    /// <summary>The transfer failed or the status was not 200.</summary>
    RequestError = 6,
}
