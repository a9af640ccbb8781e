namespace Spillway.Platform.Device;

/// <summary>The platform's advertising identifier, asked for asynchronously.</summary>
public interface IAdvertisingIdService
{
    /// <summary>
    /// Asks for the identifier: true when the request was taken, and <paramref name="callback"/> then
    /// runs once, later, on the main thread; false (and no callback) when the platform has no identifier to give.
    /// </summary>
    bool RequestAdvertisingIdentifierAsync(AdvertisingIdCallback callback);
}
