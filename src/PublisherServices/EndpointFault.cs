namespace PublisherServices;

/// <summary>
/// What an endpoint does instead of answering normally. <see cref="Refuse"/> closes every connection at once.
/// Otherwise, in this order: wait <see cref="DelayMilliseconds"/>, then drop the connection, or answer
/// <see cref="Status"/> with a short text, or answer 200 with bytes that are neither the transport's Base64
/// nor JSON. By default these come before the endpoint does its work (nothing is stored); with
/// <see cref="AfterHandling"/> the endpoint does its work first and the fault falls on its answer. All off by default.
/// </summary>
public sealed class EndpointFault
{
    /// <summary>Wait this long before anything else (0: no wait).</summary>
    public int DelayMilliseconds { get; set; }

    /// <summary>Close the connection without an answer; after handling, part way through the answer's body.</summary>
    public bool Drop { get; set; }

    /// <summary>Answer this status code (with the text "fault") instead of the record.</summary>
    public int? Status { get; set; }

    /// <summary>Answer 200 with garbage instead of the record.</summary>
    public bool Garbage { get; set; }

    /// <summary>
    /// Close every connection to the endpoint's port as soon as it is accepted, before a byte is read, and any
    /// request arriving on a connection already open. On the collector's port this takes the fault control
    /// over HTTP with it, so a fault set from another process should not refuse the analytics endpoint.
    /// </summary>
    public bool Refuse { get; set; }

    /// <summary>The endpoint does its work (an event is stored) before the delay, drop, status or garbage spoils its answer.</summary>
    public bool AfterHandling { get; set; }

    /// <summary>True when the fault changes nothing.</summary>
    public bool IsNone => DelayMilliseconds <= 0 && !Drop && Status == null && !Garbage && !Refuse;
}
