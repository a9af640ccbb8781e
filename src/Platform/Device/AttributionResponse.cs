namespace Spillway.Platform.Device;

/// <summary>What the attribution service says about one tracked session or event.</summary>
/// <param name="Message">The service's message text.</param>
public sealed record AttributionResponse(string Message);
