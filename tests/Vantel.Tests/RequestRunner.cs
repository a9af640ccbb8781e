using Vantel.Core;

namespace Vantel.Tests;

/// <summary>A component shaped like the SDK's request runner, to check the name its object gets.</summary>
public sealed class RequestRunner : AutoSingletonMono<RequestRunner>
{
    /// <summary>Whether <see cref="AutoSingletonMono{T}.Instance"/> already answered this component when its own creation code ran.</summary>
    public bool WasInstanceAtCreation { get; private set; }

    protected override void OnCreate() => WasInstanceAtCreation = ReferenceEquals(Instance, this);
}
