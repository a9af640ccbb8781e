namespace Spillway.Platform.Content;

/// <summary>
/// Loaded data shared by reference: configuration assets, sprites, fonts. Copies of templates point at
/// the same asset instance; code only reads assets.
/// </summary>
public abstract class Asset
{
    /// <summary>The resource path the asset was loaded from ("" when built in code).</summary>
    public string ResourcePath { get; internal set; } = "";
}
