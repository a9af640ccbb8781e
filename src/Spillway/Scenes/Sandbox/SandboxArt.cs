using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Themes;

namespace Spillway.Scenes.Sandbox;

/// <summary>The colours and shapes of the sandbox scene.</summary>
public static class SandboxArt
{
    /// <summary>The ball colours, taken in turn: five of the game's liquid colours.</summary>
    public static readonly Color[] BallColors =
    {
        Palette.Blue, Palette.Red, Palette.Yellow, Palette.Green, Palette.Purple,
    };

    /// <summary>The calm light backdrop, between the loader's sky colours.</summary>
    public static readonly Color Backdrop = Palette.Backdrop;

    /// <summary>Walls, the chute and the cup: a calm slate that stays behind the bright balls.</summary>
    public static readonly Color Wall = Color.FromHex("#A7B5D0");

    /// <summary>The pin's rod.</summary>
    public static readonly Color PinRod = Color.FromHex("#7C8BA8");

    /// <summary>The pin's round head, the part the player grabs.</summary>
    public static readonly Color PinHead = Color.FromHex("#FF8A3D");

    /// <summary>The slot the pin slides in.</summary>
    public static readonly Color Track = Color.FromHex("#C2D0E6");

    /// <summary>The liquid body in the cup.</summary>
    public static readonly Color Liquid = Palette.Turquoise;

    /// <summary>The liquid's cut surface: a lighter shade of the body.</summary>
    public static readonly Color LiquidSurface = Color.FromHex("#8BF0E6");

    /// <summary>The glass behind the liquid.</summary>
    public static readonly Color Glass = Color.FromHex("#FFFFFF73");

    /// <summary>
    /// A convex outline given counter-clockwise with every corner rounded to <paramref name="radius"/>
    /// (limited so neighbouring roundings never overlap), filled in one colour.
    /// </summary>
    public static Mesh RoundedConvex(IReadOnlyList<Vector2> outline, float radius, Color color, int cornerSegments = 6)
    {
        ArgumentNullException.ThrowIfNull(outline);
        int n = outline.Count;
        var points = new List<Vector2>(n * (cornerSegments + 1));
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += outline[i];
        centre /= Math.Max(1, n);
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var at = outline[i];
            var next = outline[(i + 1) % n];
            var inDir = Vector2.Normalize(at - prev);
            var outDir = Vector2.Normalize(next - at);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(inDir, outDir), -1f, 1f));
            // The rounding's tangent points sit this far from the corner along both edges.
            float reach = radius * MathF.Tan(turn * 0.5f);
            float limit = 0.45f * MathF.Min(Vector2.Distance(prev, at), Vector2.Distance(at, next));
            float r = reach > limit ? radius * limit / reach : radius;
            reach = MathF.Min(reach, limit);
            var inward = new Vector2(-inDir.Y, inDir.X);
            var arcCentre = at - inDir * reach + inward * r;
            float start = MathF.Atan2(-inward.Y, -inward.X);
            for (int s = 0; s <= cornerSegments; s++)
            {
                float a = start + turn * s / cornerSegments;
                points.Add(arcCentre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        return Mesh.Fan(centre, points, color);
    }

    /// <summary>
    /// A glossy ball in <paramref name="color"/>: a disc fanned from a highlight up and to the left of its
    /// centre, lighter there and along its top, a shade deeper along its bottom. The shading is in the
    /// vertex colours, so a plain vertex-colour material draws it. Ten sides look round at a ball's
    /// size on screen; each side more costs three hundred balls about 0.3 ms a frame in a
    /// software-rendered window (xvfb), so the count stays low.
    /// </summary>
    public static Mesh Ball(float radius, Color color, int segments = 10)
    {
        segments = Math.Max(6, segments);
        var vertices = new Vector3[segments + 1];
        var colors = new Color[segments + 1];
        var triangles = new int[segments * 3];
        vertices[0] = new Vector3(-0.3f * radius, 0.32f * radius, 0f);
        colors[0] = Color.Lerp(color, Color.White, 0.5f);
        var top = Color.Lerp(color, Color.White, 0.16f);
        var bottom = Color.Lerp(color, Color.Black, 0.1f);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float y = MathF.Sin(a);
            vertices[i + 1] = new Vector3(MathF.Cos(a) * radius, y * radius, 0f);
            colors[i + 1] = Color.Lerp(bottom, top, (y + 1f) * 0.5f);
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = (i + 1) % segments + 1;
        }
        return new Mesh(vertices, colors, triangles);
    }
}
