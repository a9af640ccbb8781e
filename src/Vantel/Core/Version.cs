namespace Vantel.Core;

/// <summary>The SDK's version, sent with every request record and event.</summary>
public static class Version
{
    /// <summary>"2.1.2".</summary>
    public const string Number = "2.1.2";
}
