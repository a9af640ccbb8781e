namespace Spillway.Platform.Device;

/// <summary>
/// The platform side that delivers prepared request bodies even while the application is in the
/// background, and answers whether another application is installed.
/// </summary>
public interface IBackgroundSender
{
    /// <summary>Takes over delivery of <paramref name="data"/> (a body ready to post) to <paramref name="url"/>; may throw when the platform refuses.</summary>
    void Start(string url, string data);

    /// <summary>True when an application with the given id is installed; may throw when the platform cannot tell.</summary>
    bool IsAppInstalled(string appId);
}
