namespace Spillway.Platform.UI;

/// <summary>Children in a row from left to right (a row of stars, scroll pages, page dots).</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    /// <inheritdoc />
    protected override bool IsRow => true;
}
