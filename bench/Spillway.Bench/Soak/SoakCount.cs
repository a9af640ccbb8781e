namespace Spillway.Bench.Soak;

/// <summary>
/// The figures of the events accepted in one kind of time: sent (accepted by the SDK's queue), stored, arrived more
/// than once at the collector (and how many extra arrivals), and lost (accepted, never stored).
/// </summary>
public sealed class SoakCount
{
    public int Sent { get; set; }

    public int Stored { get; set; }

    public int Repeated { get; set; }

    public int ExtraArrivals { get; set; }

    public int Lost { get; set; }
}
