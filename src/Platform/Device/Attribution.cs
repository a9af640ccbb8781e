namespace Spillway.Platform.Device;

/// <summary>Where the attribution service says this install came from; a member it does not know is null.</summary>
public sealed record Attribution
{
    /// <summary>The attribution service's id of the device.</summary>
    public string? AdId { get; init; }

    /// <summary>The advertising network.</summary>
    public string? Network { get; init; }

    /// <summary>The ad group.</summary>
    public string? AdGroup { get; init; }

    /// <summary>The campaign.</summary>
    public string? Campaign { get; init; }

    /// <summary>The creative.</summary>
    public string? Creative { get; init; }

    /// <summary>The click label.</summary>
    public string? ClickLabel { get; init; }

    /// <summary>The tracker's name.</summary>
    public string? TrackerName { get; init; }

    /// <summary>The tracker's token.</summary>
    public string? TrackerToken { get; init; }
}
