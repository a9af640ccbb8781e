using System.Numerics;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Parts the later level families share: a slanted pin that carries content sideways while it stays (a
/// deflector or bridge), and slides made of spline walls.
/// </summary>
internal static class SketchRouting
{
    /// <summary>Every order of the three colour slots over three places, left to right.</summary>
    public static readonly IReadOnlyList<int[]> SlotOrders = new[]
    {
        new[] { 0, 1, 2 }, new[] { 0, 2, 1 }, new[] { 1, 0, 2 }, new[] { 1, 2, 0 }, new[] { 2, 0, 1 }, new[] { 2, 1, 0 },
    };

    /// <summary>Sine of the slant every channel mouth opens at.</summary>
    public static readonly float MouthRise = MathF.Sin(50f * MathF.PI / 180f);

    /// <summary>
    /// A slanted pin whose low end is at <paramref name="low"/> and which rises towards <paramref name="side"/>
    /// (+1 right, −1 left) with <paramref name="slope"/>; content landing on it slides off the low end. Pulled, it
    /// withdraws up along its own line by <paramref name="travel"/>. Returns the pin index.
    /// </summary>
    public static int Deflector(this LevelSketch s, Vector2 low, float slope, int side, float length = 2.1f, float travel = 2.3f)
    {
        var along = Vector2.Normalize(new Vector2(side >= 0 ? 1f : -1f, slope));
        return s.Pin(low, low + along * travel, length);
    }

    /// <summary>Height of a deflector's upper face above <paramref name="x"/> (for placing what pours onto it).</summary>
    public static float DeflectorTop(Vector2 low, float slope, float x) =>
        low.Y + MathF.Abs(x - low.X) * slope + 0.09f;

    /// <summary>A channel whose mouth's top edge sits at <paramref name="mouthTop"/>.</summary>
    public static LevelSketch ChannelUnder(this LevelSketch s, float x, float mouthTop, float mouth) =>
        s.Channel(x, mouthTop - mouth * MouthRise, mouth);

    /// <summary>
    /// Moves everything sketched so far sideways by <paramref name="share"/> (−1 … 1) of the room there is on that side
    /// (cups, walls, pins and content all stay on screen); pipes hung later follow. Levels of one family tell apart
    /// by where their columns stand.
    /// </summary>
    public static void Shift(this LevelSketch s, float share)
    {
        float right = float.MaxValue, left = float.MaxValue;
        void Room(float x, float limit)
        {
            right = MathF.Min(right, limit - x);
            left = MathF.Min(left, limit + x);
        }
        foreach (var cup in s.Cups) Room(cup.At.X, 2.0f);
        // High up, the corner buttons leave less room than the screen's edge.
        foreach (var point in s.Walls.SelectMany(w => w)) Room(point.X, point.Y > 3.4f ? 1.45f : 2.6f);
        foreach (var pin in s.Pins)
        {
            Room(pin.Start.X, 2.5f);
            Room((pin.Start + Vector2.Normalize(pin.End - pin.Start) * pin.Length).X, 2.5f);
        }
        foreach (var block in s.Blocks) Room(block.At.X + MathF.Sign(block.At.X) * block.Size.X * 0.5f, 2.5f);
        float dx = share >= 0f ? share * MathF.Max(0f, right) : share * MathF.Max(0f, left);
        if (dx == 0f) return;
        var by = new Vector2(dx, 0f);
        for (int i = 0; i < s.Walls.Count; i++) s.Walls[i] = s.Walls[i].Select(p => p + by).ToArray();
        for (int i = 0; i < s.Pins.Count; i++) s.Pins[i] = s.Pins[i] with { Start = s.Pins[i].Start + by, End = s.Pins[i].End + by };
        for (int i = 0; i < s.Blocks.Count; i++) s.Blocks[i] = s.Blocks[i] with { At = s.Blocks[i].At + by };
        for (int i = 0; i < s.Cups.Count; i++) s.Cups[i] = s.Cups[i] with { At = s.Cups[i].At + by };
        s.MovePipes(dx);
    }

    // Pipes are hung in the unmirrored frame and flipped by the sign, so a move flips with them.
    private static void MovePipes(this LevelSketch s, float dx)
    {
        for (int i = 0; i < s.Pipes.Count; i++)
        {
            var hang = s.Pipes[i];
            s.Pipes[i] = (set, sign) =>
            {
                // The start points move with the pieces, which keep to the ports they hang on.
                var root = set.Root.Transform;
                int before = root.ChildCount;
                hang(set, sign);
                for (int k = before; k < root.ChildCount; k++)
                    root.GetChild(k).Position += new Vector3(dx * sign, 0f, 0f);
            };
        }
    }

    /// <summary>
    /// Moves everything under <paramref name="cutY"/> sideways by <paramref name="dx"/> while what lies above stays:
    /// wall points, pins and blocks below the cut, every cup and every pipe (pipes hang low, under the chambers). Walls
    /// that cross the cut lean over to follow, so the upper chambers pour onto a lower half set off to one side. The move
    /// stops where what moves would leave the screen.
    /// </summary>
    public static void Skew(this LevelSketch s, float dx, float cutY)
    {
        // No further than the cups, walls and pins that move keep on screen (as Shift allows).
        float Keep(float x, float limit) => dx >= 0f ? MathF.Max(0f, limit - x) : MathF.Max(0f, limit + x);
        float room = float.MaxValue;
        foreach (var cup in s.Cups) room = MathF.Min(room, Keep(cup.At.X, 2.0f));
        foreach (var point in s.Walls.SelectMany(w => w).Where(p => p.Y < cutY)) room = MathF.Min(room, Keep(point.X, 2.6f));
        foreach (var pin in s.Pins.Where(p => p.Start.Y < cutY))
        {
            room = MathF.Min(room, Keep(pin.Start.X, 2.5f));
            room = MathF.Min(room, Keep((pin.Start + Vector2.Normalize(pin.End - pin.Start) * pin.Length).X, 2.5f));
        }
        dx = Math.Clamp(dx, -room, room);
        if (dx == 0f) return;
        var by = new Vector2(dx, 0f);
        for (int i = 0; i < s.Walls.Count; i++) s.Walls[i] = s.Walls[i].Select(p => p.Y < cutY ? p + by : p).ToArray();
        for (int i = 0; i < s.Pins.Count; i++)
            if (s.Pins[i].Start.Y < cutY) s.Pins[i] = s.Pins[i] with { Start = s.Pins[i].Start + by, End = s.Pins[i].End + by };
        for (int i = 0; i < s.Blocks.Count; i++)
            if (s.Blocks[i].At.Y < cutY) s.Blocks[i] = s.Blocks[i] with { At = s.Blocks[i].At + by };
        for (int i = 0; i < s.Cups.Count; i++) s.Cups[i] = s.Cups[i] with { At = s.Cups[i].At + by };
        s.MovePipes(dx);
    }

    /// <summary>A zig-zag slide: one wall through the points.</summary>
    public static LevelSketch Slide(this LevelSketch s, params Vector2[] points) => s.Wall(points);
}
