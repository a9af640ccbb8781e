using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Themes;

namespace Spillway.Levels;

/// <summary>
/// The shared meshes and materials a level is assembled from. The content writer supplies them: each
/// mesh it hands out is already saved under a resource path, so a level written out refers to it.
/// </summary>
public interface ILevelContent
{
    /// <summary>The plain soft-shaded material for pieces the theme does not colour.</summary>
    Material Soft { get; }

    /// <summary>The theme's shared materials (pipes, pins, cups, backdrop, water).</summary>
    MaterialContainer Materials { get; }

    /// <summary>The backdrop quad behind a level.</summary>
    Mesh Backdrop { get; }

    /// <summary>The round cap at a wall's ends.</summary>
    Mesh WallCap { get; }

    /// <summary>A pin's rod.</summary>
    Mesh Rod { get; }

    /// <summary>The round end of a pin's rod.</summary>
    Mesh RodEnd { get; }

    /// <summary>A pin's head.</summary>
    Mesh Head { get; }

    /// <summary>The disc at each end of a pin's track.</summary>
    Mesh TrackEnd { get; }

    /// <summary>A cup's glass.</summary>
    Mesh CupGlass { get; }

    /// <summary>A cup's base.</summary>
    Mesh CupBase { get; }

    /// <summary>How many units a Type2 cup takes per unit of its authored capacity.</summary>
    float Type2CapacityFactor { get; }

    /// <summary>A mesh of a kind at a size, made by <paramref name="make"/> the first time that size is asked for.</summary>
    Mesh Sized(string kind, Vector2 size, Func<Mesh> make);

    /// <summary>The pipe slab mesh of a size.</summary>
    Mesh PipeSlab(float length, float thickness);

    /// <summary>The inner channel mesh of a pipe slab of a size.</summary>
    Mesh PipeChannel(float length, float thickness);
}
