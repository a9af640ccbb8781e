using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Shape helpers the newer archetypes share: slanted and upright pins that hold content back, bowed pin
/// tracks, curved slides, and a cup with its channel.
/// </summary>
internal static class SketchParts
{
    /// <summary>How far a channel's mouth rises per unit of its length (the mouth opens at 50°).</summary>
    public static readonly float MouthRise = MathF.Sin(50f * MathF.PI / 180f);

    /// <summary>
    /// A pin whose rod lies from <paramref name="tail"/> to its head at <paramref name="head"/> and, pulled,
    /// slides on past the head by <paramref name="travel"/>. Returns its index.
    /// </summary>
    public static int Ledge(this LevelSketch s, Vector2 tail, Vector2 head, float travel)
    {
        var along = head - tail;
        float length = along.Length();
        return s.Pin(tail, tail + along / length * travel, length);
    }

    /// <summary>
    /// Bows the track of pin <paramref name="pin"/>: it still leaves along its first direction, then curves
    /// by <paramref name="droop"/> (down when positive) on a track <paramref name="stretch"/> times as long.
    /// </summary>
    public static void Bow(this LevelSketch s, int pin, float droop, float stretch = 1f)
    {
        var p = s.Pins[pin];
        // The middle point stays on the first direction's line, so the rod starts where it was.
        var end = p.Start + (p.End - p.Start) * stretch - new Vector2(0f, 2f * droop);
        s.Pins[pin] = p with { End = end, Bend = new Vector2(0f, droop) };
    }

    /// <summary>Points along the quadratic curve from <paramref name="a"/> towards <paramref name="pull"/> to <paramref name="b"/>.</summary>
    public static Vector2[] Arc(Vector2 a, Vector2 pull, Vector2 b, int segments = 8)
    {
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            points[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * pull + t * t * b;
        }
        return points;
    }

    /// <summary>A cup at <paramref name="x"/> with a channel over it whose mouth (of <paramref name="mouth"/>) starts at <paramref name="top"/>.</summary>
    public static LevelSketch Funnel(this LevelSketch s, float x, float top, float mouth, ColorModes slot, bool inMentos, params (int Block, float Share)[] feeds)
    {
        s.Channel(x, top, mouth);
        return s.Cup(x, slot, inMentos, feeds);
    }
}
