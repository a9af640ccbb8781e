namespace Spillway.Platform.UI.DebugPanel;

/// <summary>What an entry of the debug-options panel edits.</summary>
public enum DebugOptionKind
{
    /// <summary>A bool property, shown as a switch.</summary>
    Toggle,
    /// <summary>An int property, shown as a number entry taking whole numbers.</summary>
    Integer,
    /// <summary>A float property, shown as a number entry.</summary>
    Number,
    /// <summary>A method without parameters, shown as a button.</summary>
    Action,
}
