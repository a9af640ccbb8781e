using System.Numerics;
using Spillway.Authoring.Validation;
using Spillway.Levels;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Where generated geometry may go: pin heads stay inside the visible play area over their whole tracks,
/// and walls stay clear of the in-game screen's top bar and bottom buttons.
/// </summary>
internal static class ScreenKeepOut
{
    /// <summary>Half the visible play area's width.</summary>
    public const float PlayHalfWidth = 5f * 9f / 16f;

    /// <summary>Farthest a pin head's centre goes from the middle, sideways: inside by its radius and a margin.</summary>
    public const float HeadReachX = PlayHalfWidth - LevelBuilder.HeadRadius - 0.05f;

    /// <summary>Clearance of a wall's centre line from a box: its round cap and a margin.</summary>
    public const float WallClearance = 0.11f + 0.06f;

    /// <summary>
    /// The in-game screen's buttons and labels on the play plane (settings, level number, shop with its label;
    /// restart and skip), each holding what the screen lays out there.
    /// </summary>
    public static readonly IReadOnlyList<WorldBox> Hud = new[]
    {
        new WorldBox(new Vector2(-2.55f, 3.94f), new Vector2(-1.84f, 4.69f)),
        new WorldBox(new Vector2(-1.01f, 3.94f), new Vector2(1.01f, 4.69f)),
        new WorldBox(new Vector2(1.64f, 3.67f), new Vector2(2.76f, 4.69f)),
        new WorldBox(new Vector2(-2.68f, -4.78f), new Vector2(-0.97f, -4.03f)),
        new WorldBox(new Vector2(0.97f, -4.78f), new Vector2(2.68f, -4.03f)),
    };

    /// <summary>The pin with its track cut short where its head (leading the travel by the rod's length) would leave the screen sideways.</summary>
    public static SketchPin OnScreen(SketchPin pin)
    {
        ArgumentNullException.ThrowIfNull(pin);
        var d = pin.End - pin.Start;
        float travel = d.Length();
        if (travel < 1e-6f) return pin;
        var dir = d / travel;
        var head = pin.End + dir * pin.Length;
        float over = MathF.Abs(head.X) - HeadReachX;
        if (over <= 0f || MathF.Abs(dir.X) < 1e-6f) return pin;
        return pin with { End = pin.Start + dir * MathF.Max(0f, travel - over / MathF.Abs(dir.X)) };
    }

    /// <summary>The wall's points, each moved straight down (top boxes) or up (bottom boxes) until its cap clears every <see cref="Hud"/> box.</summary>
    public static Vector2[] Clear(IReadOnlyList<Vector2> wall)
    {
        ArgumentNullException.ThrowIfNull(wall);
        var points = wall.ToArray();
        for (int i = 0; i < points.Length; i++)
            foreach (var box in Hud)
            {
                var p = points[i];
                bool near = p.X > box.Min.X - WallClearance && p.X < box.Max.X + WallClearance
                    && p.Y > box.Min.Y - WallClearance && p.Y < box.Max.Y + WallClearance;
                if (!near) continue;
                bool top = box.Min.Y > 0f;
                points[i] = p with { Y = top ? box.Min.Y - WallClearance : box.Max.Y + WallClearance };
            }
        return points;
    }
}
