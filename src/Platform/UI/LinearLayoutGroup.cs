using System.Numerics;

namespace Spillway.Platform.UI;

/// <summary>
/// Children side by side along one direction, <see cref="Spacing"/> apart, each keeping its own
/// length; across, each keeps its size or is stretched to the group's inner size.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbouring children in canvas units.</summary>
    public float Spacing;

    /// <summary>Whether children are stretched across the group's inner size.</summary>
    public bool StretchChildren;

    /// <summary>True for a row (left to right), false for a column (top to bottom).</summary>
    protected abstract bool IsRow { get; }

    /// <inheritdoc />
    public override Vector2 FittedSize(Vector2 current)
    {
        float length = Measure(current, out _);
        return IsRow ? current with { X = length + Padding.Horizontal } : current with { Y = length + Padding.Vertical };
    }

    /// <inheritdoc />
    public override void Arrange(Vector2 size)
    {
        float total = Measure(size, out _);
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        float alignX = BoxAlignments.Horizontal(ChildAlignment), alignY = BoxAlignments.Vertical(ChildAlignment);
        float along = IsRow ? Padding.Left + (inner.X - total) * alignX : Padding.Top + (inner.Y - total) * alignY;

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var child)) continue;
            var own = child.SizeWithin(size);
            if (IsRow)
            {
                float h = StretchChildren ? inner.Y : own.Y;
                Place(child, along, Padding.Top + (inner.Y - h) * alignY, new Vector2(own.X, h));
                along += own.X + Spacing;
            }
            else
            {
                float w = StretchChildren ? inner.X : own.X;
                Place(child, Padding.Left + (inner.X - w) * alignX, along, new Vector2(w, own.Y));
                along += own.Y + Spacing;
            }
        }
    }

    private float Measure(Vector2 size, out int count)
    {
        float total = 0f;
        count = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var child)) continue;
            var own = child.SizeWithin(size);
            total += IsRow ? own.X : own.Y;
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        return total;
    }
}
