using PublisherServices;

namespace Spillway.Bench.Soak;

/// <summary>
/// One way the services misbehave during a soak phase. <see cref="LosesByDesign"/> marks the one kind the SDK's
/// queue does not come back from: a 200 answer it cannot read drops the event, and this kind stored nothing.
/// </summary>
public sealed record SoakFault(string Name, EndpointFault Fault, bool LosesByDesign = false)
{
    /// <summary>Longer than the SDK's 5 s time-out with a margin a busy machine cannot eat up; the client gives up first.</summary>
    public const int PastTimeOutMilliseconds = 9000;

    /// <summary>Every kind, in a fixed order: before the event is stored, then after it (where the answer alone is spoilt).</summary>
    public static IReadOnlyList<SoakFault> All { get; } =
    [
        new("refuse", new EndpointFault { Refuse = true }),
        new("status-500", new EndpointFault { Status = 500 }),
        new("time-out", new EndpointFault { DelayMilliseconds = PastTimeOutMilliseconds }),
        new("drop", new EndpointFault { Drop = true }),
        new("garbage", new EndpointFault { Garbage = true }, LosesByDesign: true),
        new("status-500-after-store", new EndpointFault { AfterHandling = true, Status = 500 }),
        new("time-out-after-store", new EndpointFault { AfterHandling = true, DelayMilliseconds = PastTimeOutMilliseconds }),
        new("drop-mid-body", new EndpointFault { AfterHandling = true, Drop = true }),
        new("garbage-after-store", new EndpointFault { AfterHandling = true, Garbage = true }),
    ];

    /// <summary>The kind called <paramref name="name"/>, or null.</summary>
    public static SoakFault? Named(string name) => All.FirstOrDefault(f => f.Name == name);
}
