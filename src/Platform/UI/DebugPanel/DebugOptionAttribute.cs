namespace Spillway.Platform.UI.DebugPanel;

/// <summary>
/// Puts a property or an action (a public method without parameters) of a debug-options object in
/// a category of the debug-options panel. Properties are listed without it too (in
/// <see cref="DebugOptionSet.DefaultCategory"/>); methods of the object's own class are actions
/// without it, inherited ones only with it.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method, Inherited = true)]
public sealed class DebugOptionAttribute : Attribute
{
    /// <summary>The category heading the entry is listed under.</summary>
    public string Category { get; set; } = DebugOptionSet.DefaultCategory;
}
