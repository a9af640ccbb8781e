using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

/// <summary>Records every trigger entry its object hears, with the step it came in.</summary>
internal sealed class TriggerLog : Behaviour, ITriggerEnterHandler
{
    [NonSerialized] public readonly List<Collider> Entries = new();
    [NonSerialized] public Action<Collider>? OnEntry;

    public void OnTriggerEnter(Collider other)
    {
        Entries.Add(other);
        OnEntry?.Invoke(other);
    }
}
