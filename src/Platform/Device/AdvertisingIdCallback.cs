namespace Spillway.Platform.Device;

/// <summary>The platform's answer to an advertising-identifier request: the identifier, whether the user allows tracking, and an error text ("" when none).</summary>
public delegate void AdvertisingIdCallback(string advertisingId, bool trackingEnabled, string errorMessage);
