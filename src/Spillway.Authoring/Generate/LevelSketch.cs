using System.Numerics;
using Spillway.Authoring.Validation;
using Spillway.Editor;
using Spillway.Game;
using Spillway.Levels;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A generated level before it is built: walls, pins, blocks, cups, the pipe pieces and the solution, in
/// play-area units. The shape helpers lay out the recurring parts (a chamber closed by a pin, a channel with
/// a mouth over a cup) so that archetypes only choose where they go.
/// </summary>
internal sealed class LevelSketch
{
    /// <summary>Height of every cup's inner floor: clear of the in-game buttons along the bottom.</summary>
    public const float CupFloor = CupBuilder.StandardFloor;

    /// <summary>Inner width and depth of every cup.</summary>
    public static readonly Vector2 CupInside = CupBuilder.StandardInside;

    /// <summary>Where every channel ends: a little above the cups' rims.</summary>
    public const float ChannelBottom = -2.4f;

    /// <summary>Highest point a wall may reach: the level number and the corner buttons show above it.</summary>
    public const float TopY = 3.7f;

    /// <summary>Half the clear width of a channel piece (pipe width 1.2 between wall centres, walls 0.26).</summary>
    public const float ChannelHalfOuter = 0.73f;

    /// <summary>An empty sketch of level <paramref name="id"/> with the colours of its three slots.</summary>
    public LevelSketch(int id, ColorTypes color1, ColorTypes color2, ColorTypes color3)
    {
        Id = id;
        Colors = new[] { color1, color2, color3 };
    }

    /// <summary>The level id.</summary>
    public int Id { get; }
    /// <summary>The concrete colours of slots Type1, Type2 and Type3.</summary>
    public ColorTypes[] Colors { get; }
    /// <summary>Spline walls, each through its points.</summary>
    public List<Vector2[]> Walls { get; } = new();
    /// <summary>Pins in hierarchy order.</summary>
    public List<SketchPin> Pins { get; } = new();
    /// <summary>Liquid blocks.</summary>
    public List<SketchBlock> Blocks { get; } = new();
    /// <summary>Cups at fixed places.</summary>
    public List<SketchCup> Cups { get; } = new();
    /// <summary>
    /// Steps that hang the pipe pieces on a raw set, given the set and the x sign (−1 once mirrored); they run
    /// once per built version.
    /// </summary>
    public List<Action<PipeSetBuilder, float>> Pipes { get; } = new();

    /// <summary>−1 once <see cref="Mirror"/> has flipped the sketch left for right, otherwise 1.</summary>
    public float Sign { get; private set; } = 1f;
    /// <summary>The winning drags.</summary>
    public List<PinMove> Moves { get; } = new();
    /// <summary>First drags after which the level must not be won.</summary>
    public List<PinMove> WrongFirst { get; } = new();

    /// <summary>Places the pipe pieces found while they were built (x of a channel's end), by name.</summary>
    public Dictionary<string, float> Anchors { get; } = new(StringComparer.Ordinal);

    /// <summary>Cups whose x is an anchor's, resolved once the pipes are built.</summary>
    public List<(string Anchor, SketchCup Cup)> AnchoredCups { get; } = new();

    /// <summary>Share of a cup's careful-play content it needs before it reports filled (the rest is spare).</summary>
    public float Need { get; set; } = 0.66f;

    /// <summary>A spline wall through <paramref name="points"/>.</summary>
    public LevelSketch Wall(params Vector2[] points)
    {
        Walls.Add(points);
        return this;
    }

    /// <summary>A pin; returns its index (hierarchy order, as solutions count them).</summary>
    public int Pin(Vector2 start, Vector2 end, float length)
    {
        Pins.Add(new SketchPin(start, end, length));
        return Pins.Count - 1;
    }

    /// <summary>A block; returns its index.</summary>
    public int Block(Vector2 at, Vector2 size, ColorModes slot, MentosRole role = MentosRole.Pellets)
    {
        Blocks.Add(new SketchBlock(at, size, slot, role));
        return Blocks.Count - 1;
    }

    /// <summary>A cup at <paramref name="x"/> fed by the blocks of <paramref name="feeds"/>, kept in the Mentos version when <paramref name="inMentos"/>.</summary>
    public LevelSketch Cup(float x, ColorModes slot, bool inMentos, params (int Block, float Share)[] feeds)
    {
        Cups.Add(new SketchCup(new Vector2(x, CupFloor), slot, feeds, inMentos));
        return this;
    }

    /// <summary>A cup under the pipe end named <paramref name="anchor"/> (it stays in the Mentos version).</summary>
    public LevelSketch CupAt(string anchor, ColorModes slot, params (int Block, float Share)[] feeds)
    {
        AnchoredCups.Add((anchor, new SketchCup(new Vector2(0f, CupFloor), slot, feeds)));
        return this;
    }

    /// <summary>The cups with their anchors resolved; an anchor no pipe set leaves the cup at x = 0.</summary>
    public IEnumerable<SketchCup> AllCups() =>
        Cups.Concat(AnchoredCups.Select(a => a.Cup with { At = new Vector2(Anchors.GetValueOrDefault(a.Anchor), CupFloor) }));

    /// <summary>
    /// A chamber: two walls narrowing from half-width <paramref name="halfTop"/> at <paramref name="topY"/> down to
    /// <paramref name="halfBottom"/> just above a pin at <paramref name="pinY"/>, pulled towards
    /// <paramref name="pull"/> (−1 left, +1 right) until the opening is clear, and a block of
    /// <paramref name="blockSize"/> resting on the pin. Returns (pin index, block index).
    /// </summary>
    public (int Pin, int Block) Chamber(float x, float pinY, float halfBottom, float halfTop, float topY, int pull,
        Vector2 blockSize, ColorModes slot, MentosRole role = MentosRole.Pellets)
    {
        // The walls' colliders end flat at their last point, so their feet overlap the top of the rod.
        Wall(new Vector2(x - halfTop, topY), new Vector2(x - halfBottom, pinY + 0.07f));
        Wall(new Vector2(x + halfTop, topY), new Vector2(x + halfBottom, pinY + 0.07f));
        float s = pull >= 0 ? 1f : -1f;
        // The body point starts just past the far foot and stops just short of the near one: the rod then
        // spans the opening at the start and clears it at the end.
        int pin = Pin(new Vector2(x - s * (halfBottom + 0.13f), pinY), new Vector2(x + s * (halfBottom - 0.02f), pinY), 2f * halfBottom + 0.31f);
        int block = Block(new Vector2(x, pinY + 0.13f + blockSize.Y * 0.5f), blockSize, slot, role);
        return (pin, block);
    }

    /// <summary>
    /// A channel from <paramref name="topY"/> down to <see cref="ChannelBottom"/> at <paramref name="x"/>, with a
    /// mouth that opens upwards by <paramref name="mouth"/> along each side at <paramref name="mouthAngle"/> degrees.
    /// </summary>
    public LevelSketch Channel(float x, float topY, float mouth, float mouthAngle = 50f)
    {
        Pipes.Add((set, sign) =>
        {
            var at = new Vector2(x * sign, topY);
            if (mouth > 0f) Mouth(set, set.Start(at, 0f), mouth, mouthAngle);
            set.Hang(EditorButtonTypes.FlatPipe, set.Start(at, 180f), 0f, topY - ChannelBottom);
        });
        return this;
    }

    /// <summary>An exit funnel hung on <paramref name="port"/> with its slant at <paramref name="angle"/> degrees.</summary>
    public static EditorPipeObject? Mouth(PipeSetBuilder set, Spillway.Platform.Scene.Transform port, float d1, float angle, float d2 = 0.1f)
    {
        var piece = set.Hang(EditorButtonTypes.ExitPipe, port, d1, d2);
        if (piece is EditorExitPipe exit)
        {
            exit.downAngle = angle;
            exit.Recompute();
        }
        return piece;
    }

    /// <summary>
    /// Flips everything sketched so far left for right (pipes too, as they are hung); cups placed at anchors
    /// follow the pipes by themselves.
    /// </summary>
    public void Mirror()
    {
        static Vector2 Flip(Vector2 v) => new(-v.X, v.Y);
        for (int i = 0; i < Walls.Count; i++) Walls[i] = Walls[i].Select(Flip).ToArray();
        for (int i = 0; i < Pins.Count; i++) Pins[i] = Pins[i] with { Start = Flip(Pins[i].Start), End = Flip(Pins[i].End), Bend = Flip(Pins[i].Bend) };
        for (int i = 0; i < Blocks.Count; i++) Blocks[i] = Blocks[i] with { At = Flip(Blocks[i].At) };
        for (int i = 0; i < Cups.Count; i++) Cups[i] = Cups[i] with { At = Flip(Cups[i].At) };
        Sign = -Sign;
    }

    /// <summary>A move of pin <paramref name="pin"/> to the end of its track at <paramref name="at"/> seconds.</summary>
    public LevelSketch Move(int pin, float at, float duration = 0.6f)
    {
        Moves.Add(new PinMove { Pin = pin, At = at, To = 1f, Duration = duration });
        return this;
    }

    /// <summary>A first move that must leave the level unwinnable.</summary>
    public LevelSketch Wrong(int pin)
    {
        WrongFirst.Add(new PinMove { Pin = pin, At = 0.5f, To = 1f, Duration = 0.6f });
        return this;
    }
}
