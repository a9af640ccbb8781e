namespace Spillway.Platform.UI;

/// <summary>Children in a column from top to bottom (a list of settings rows).</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    /// <inheritdoc />
    protected override bool IsRow => false;
}
