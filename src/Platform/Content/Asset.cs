namespace Spillway.Platform.Content;

/// <summary>
/// Loaded data shared by reference: configuration assets, sprites, fonts. Copies of templates point at
/// the same asset instance; code only reads assets, and a run-time edit (developer tools) is followed by
/// <see cref="NotifyEdited"/>.
/// </summary>
public abstract class Asset
{
    /// <summary>The resource path the asset was loaded from ("" when built in code).</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>Raised after a value of the asset was edited while the game runs (by <see cref="NotifyEdited"/>).</summary>
    public event Action<Asset>? Edited;

    /// <summary>Tells the asset and its listeners that one of its values was just edited, so what was built from it is refreshed.</summary>
    public void NotifyEdited()
    {
        OnEdited();
        Edited?.Invoke(this);
    }

    /// <summary>What the asset itself refreshes when one of its values was edited.</summary>
    protected virtual void OnEdited() { }
}
