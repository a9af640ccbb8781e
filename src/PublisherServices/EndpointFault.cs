namespace PublisherServices;

/// <summary>
/// What an endpoint does instead of answering normally, in this order: wait <see cref="DelayMilliseconds"/>,
/// then drop the connection, or answer <see cref="Status"/> with a short text, or answer 200 with bytes
/// that are neither the transport's Base64 nor JSON. All off by default.
/// </summary>
public sealed class EndpointFault
{
    /// <summary>Wait this long before anything else (0: no wait).</summary>
    public int DelayMilliseconds { get; set; }

    /// <summary>Close the connection without an answer.</summary>
    public bool Drop { get; set; }

    /// <summary>Answer this status code (with the text "fault") instead of the record.</summary>
    public int? Status { get; set; }

    /// <summary>Answer 200 with garbage instead of the record.</summary>
    public bool Garbage { get; set; }

    /// <summary>True when the fault changes nothing.</summary>
    public bool IsNone => DelayMilliseconds <= 0 && !Drop && Status == null && !Garbage;
}
