using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Accessibility;

/// <summary>
/// The slot's shape on a pooled pellet (a ball or a mentos), drawn by the renderer of its own child object so
/// it rides with the pellet at no cost per frame. Only every <see cref="Every"/>-th pellet made carries it,
/// so a heap shows a sparse pattern rather than a mark on each grain.
/// </summary>
public sealed class ContentMark : Behaviour
{
    /// <summary>Width of a ball's mark over the ball's own: a little wider, so it reads on a ball a few pixels across.</summary>
    public const float BallSize = 1.5f;

    /// <summary>One ball in this many carries a mark.</summary>
    public const int BallEvery = 8;

    /// <summary>Width of a mentos' mark over the pellet's own: inside it.</summary>
    public const float MentosSize = 0.66f;

    /// <summary>One mentos in this many carries a mark.</summary>
    public const int MentosEvery = 3;

    /// <summary>Tint of a ball's mark: pale over the ball's strong colour.</summary>
    public static readonly Color BallTint = new(1f, 1f, 1f, 0.7f);

    /// <summary>Tint of a mentos' mark: ink over the pale pellet.</summary>
    public static readonly Color MentosTint = Palette.Ink with { A = 0.5f };

    /// <summary>Sorting order of a pellet's mark: the pellets' own, in front of them by depth.</summary>
    public const int Order = 6;

    /// <summary>The renderer of the shape.</summary>
    public MeshRenderer? Renderer;

    /// <summary>Every how many pellets made carry the mark (1: each one).</summary>
    public int Every = 1;

    [NonSerialized] private int _serial = -1;
    [NonSerialized] private ColorModes _slot;

    /// <summary>The slot shown.</summary>
    public ColorModes Slot => _slot;

    /// <summary>
    /// Gives <paramref name="pellet"/> a mark object of <paramref name="size"/> times its own width in
    /// <paramref name="tint"/>, carried by one pellet in <paramref name="every"/>; made once, when a pooled pellet is first set up.
    /// </summary>
    public static ContentMark Attach(SceneObject pellet, float size, int every, Color tint)
    {
        ArgumentNullException.ThrowIfNull(pellet);
        var world = pellet.World ?? throw new InvalidOperationException("The pellet is not in a live world");
        var obj = world.CreateObject("Colour Mark", pellet.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        obj.Transform.LocalScale = new Vector3(size, size, 1f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(MaterialShader.VertexColor, Color.White);
        renderer.Color = tint;
        renderer.SortingOrder = Order;
        renderer.Visible = false;
        var mark = obj.AddComponent<ContentMark>();
        mark.Renderer = renderer;
        mark.Every = every;
        return mark;
    }

    /// <summary>Takes the pellet's slot for a new level and shows or hides the shape by the switch.</summary>
    public void Show(ColorModes slot)
    {
        _slot = slot;
        Apply();
    }

    /// <summary>Shows the slot's shape while marks are on and this pellet is one that carries it; hides it otherwise.</summary>
    public void Apply()
    {
        if (Renderer == null) return;
        var marks = ColourMarks.Of(Engine);
        if (_serial < 0) _serial = marks.NextSerial();
        bool shown = marks.On && _serial % Math.Max(1, Every) == 0;
        if (shown) Renderer.Mesh = marks.Shape(_slot);
        Renderer.Visible = shown;
    }
}
