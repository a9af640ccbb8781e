using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Themes;

namespace Spillway.Levels;

/// <summary>
/// The mesh shapes of the starter levels. Pieces painted by the shared theme materials carry only light grey
/// shading in their vertex colours, so the material colour the theme sets is what shows.
/// </summary>
public static class LevelArt
{
    public static readonly Color Backdrop = Palette.Backdrop;
    public static readonly Color Wall = Color.FromHex("#E6E6E6");
    public static readonly Color PipeOutside = Color.FromHex("#DBDBDB");
    public static readonly Color PipeInside = Color.FromHex("#E6E6E6");
    public static readonly Color PinRod = Color.FromHex("#D9D9D9");
    public static readonly Color PinHead = Color.FromHex("#D9D9D9");
    public static readonly Color WallCap = Color.FromHex("#E6E6E6");
    // Tracks are painted by the theme's track material: the strip shows its colour, the end discs a shade darker.
    public static readonly Color Track = Color.White;
    public static readonly Color TrackEnd = Color.FromHex("#E1E1E1");
    public static readonly Color Marker = Color.FromHex("#B8C6DF");

    /// <summary>The outside of a pipe slab: a rounded bar, lighter at its top edge.</summary>
    public static Mesh PipeSlab(float length, float thickness) =>
        Mesh.RoundedRectangle(length, thickness, thickness * 0.5f, PipeOutside, 8).WithVerticalGradient(Color.White, PipeOutside);

    /// <summary>The inner channel of a pipe slab, drawn over <see cref="PipeSlab"/> in the inside material.</summary>
    public static Mesh PipeChannel(float length, float thickness)
    {
        float inset = thickness * 0.28f;
        return Mesh.RoundedRectangle(length - inset * 2f, thickness - inset * 2f, thickness * 0.5f - inset, PipeInside, 6)
            .WithVerticalGradient(Color.White, PipeInside);
    }

    /// <summary>The level backdrop: a quad over the play area and its margins, slightly darker at the bottom.</summary>
    public static Mesh BackdropMesh()
    {
        var vertices = new[] { new Vector3(-6f, -10f, 0f), new Vector3(6f, -10f, 0f), new Vector3(6f, 10f, 0f), new Vector3(-6f, 10f, 0f) };
        var bottom = Color.FromHex("#E8E8E8");
        return new Mesh(vertices, new[] { bottom, bottom, Color.White, Color.White }, new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>A pin shaft of unit length along +y from y = 0, shaded across (its +x side is the lit side once laid along the track).</summary>
    public static Mesh Rod(float thickness)
    {
        float h = thickness * 0.5f;
        var lit = Color.White;
        var vertices = new[] { new Vector3(-h, 0f, 0f), new Vector3(h, 0f, 0f), new Vector3(h, 1f, 0f), new Vector3(-h, 1f, 0f) };
        var colors = new[] { PinRod, lit, lit, PinRod };
        return new Mesh(vertices, colors, new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>
    /// A round pin head, lighter towards its top, with a darker rim and a grip of three ridges across the
    /// direction of pull (the head's local x runs along the track), so it reads as the part to take hold of.
    /// </summary>
    public static Mesh Head(float radius)
    {
        var rim = Mesh.Circle(radius, HeadRim, 40);
        var face = Mesh.Circle(radius * 0.84f, PinHead, 40).WithVerticalGradient(Color.White, PinHead);
        var grip = face;
        float ridge = radius * 0.13f;
        foreach (float x in new[] { -0.36f, 0f, 0.36f })
        {
            float half = radius * (x == 0f ? 0.5f : 0.4f);
            grip = Merge(grip, Bar(new Vector2(x * radius, -half), new Vector2(x * radius, half), ridge, HeadRidge));
        }
        return Merge(rim, grip);
    }

    /// <summary>A filled disc.</summary>
    public static Mesh Disc(float radius, Color color) => Mesh.Circle(radius, color, 32);

    /// <summary>The two meshes as one, the second drawn over the first.</summary>
    public static Mesh Merge(Mesh a, Mesh b)
    {
        var vertices = a.Vertices.Concat(b.Vertices).ToArray();
        var colors = a.Colors.Concat(b.Colors).ToArray();
        var triangles = a.Triangles.Concat(b.Triangles.Select(i => i + a.Vertices.Length)).ToArray();
        return new Mesh(vertices, colors, triangles);
    }
    /// <summary>
    /// The back of a cup body at unit size (0.5 wide, 0.35 deep from y = 0), a pale glass the liquid shows
    /// through: clearer towards the bottom; the theme's glass material gives its tint.
    /// </summary>
    public static Mesh CupGlass() =>
        Shifted(Mesh.RoundedRectangle(CupBuilder.WidthPerRadius, CupBuilder.DepthPerHeight, 0.02f, Glass, 4)
            .WithVerticalGradient(GlassTop, Glass), CupBuilder.DepthPerHeight * 0.5f);

    /// <summary>The cup's base at unit width: a soft slab a little wider than the body.</summary>
    public static Mesh CupBase() =>
        Mesh.RoundedRectangle(CupBuilder.WidthPerRadius + 0.12f, 0.12f, 0.05f, Color.White, 6).WithVerticalGradient(Color.White, CupShade);

    /// <summary>A wall or floor piece of a cup, lighter at its top edge.</summary>
    public static Mesh CupWall(Vector2 size) =>
        Mesh.RoundedRectangle(size.X, size.Y, MathF.Min(size.X, size.Y) * 0.45f, Color.White, 6).WithVerticalGradient(Color.White, CupShade);

    /// <summary>The liquid body of a cup from its floor (y = 0) to its full level, slightly rounded at the bottom.</summary>
    public static Mesh CupLiquid(float width, float depth) =>
        Shifted(Mesh.RoundedRectangle(width, depth, 0.06f, Color.White, 5), depth * 0.5f);

    /// <summary>
    /// The front of a cup's glass over an inside <paramref name="innerWidth"/> × <paramref name="innerDepth"/> from its floor
    /// (y = 0): a soft shine strip down the left and a thinner one on the right, <paramref name="alpha"/> at the top, fading downwards.
    /// </summary>
    public static Mesh CupShine(float innerWidth, float innerDepth, float alpha)
    {
        float h = innerDepth * 0.82f;
        float y = innerDepth * 0.52f;
        var top = Color.White with { A = alpha };
        var bottom = Color.White with { A = alpha * 0.25f };
        var wide = Mesh.RoundedRectangle(innerWidth * 0.09f, h, innerWidth * 0.045f, Color.White, 4).WithVerticalGradient(top, bottom);
        var thin = Mesh.RoundedRectangle(innerWidth * 0.035f, h * 0.7f, innerWidth * 0.0175f, Color.White, 3)
            .WithVerticalGradient(top with { A = alpha * 0.6f }, bottom with { A = 0f });
        return Merge(Shifted(wide, y, -innerWidth * 0.33f), Shifted(thin, y + h * 0.1f, innerWidth * 0.36f));
    }

    /// <summary>The rim of a cup seen from a little above: an elliptic ring around the opening.</summary>
    public static Mesh Rim(float outerHalfWidth, float innerHalfWidth)
    {
        const int segments = 40;
        float outerHalfHeight = 0.1f, innerHalfHeight = 0.06f;
        var vertices = new Vector3[segments * 2];
        var colors = new Color[segments * 2];
        var triangles = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            vertices[i * 2] = new Vector3(c * outerHalfWidth, s * outerHalfHeight, 0f);
            vertices[i * 2 + 1] = new Vector3(c * innerHalfWidth, s * innerHalfHeight, 0f);
            // The near (lower) half of the ring is lit, the far half in shade.
            var tone = s < 0f ? Color.White : CupShade;
            colors[i * 2] = tone;
            colors[i * 2 + 1] = tone;
            int n = (i + 1) % segments;
            int k = i * 6;
            triangles[k] = i * 2; triangles[k + 1] = n * 2; triangles[k + 2] = n * 2 + 1;
            triangles[k + 3] = i * 2; triangles[k + 4] = n * 2 + 1; triangles[k + 5] = i * 2 + 1;
        }
        return new Mesh(vertices, colors, triangles);
    }

    /// <summary>A ball of radius 0.5 with a light top and a small shine.</summary>
    public static Mesh Ball() =>
        Merge(Mesh.Circle(0.5f, Color.White, 24).WithVerticalGradient(Color.White, BallShade),
            Shifted(Mesh.Circle(0.16f, Color.White with { A = 0.7f }, 12), 0.18f, -0.14f));

    /// <summary>A mentos of radius 0.5: a white candy with a pale rim.</summary>
    public static Mesh Mentos() =>
        Merge(Mesh.Circle(0.5f, MentosRim, 28), Mesh.Circle(0.4f, Color.White, 28).WithVerticalGradient(Color.White, MentosShade));

    /// <summary>The sunburst behind a filled cup: soft warm rays fading outwards.</summary>
    public static Mesh SunBurst() => Mesh.SunBurst(14, 1f, Color.FromHex("#FFF3B0E0"), Color.FromHex("#FFE27A00"), 0.5f);

    /// <summary>The "done" mark: a green disc with a white tick.</summary>
    public static Mesh DoneMark()
    {
        var disc = Mesh.Circle(0.5f, Palette.Green, 40).WithVerticalGradient(Color.FromHex("#6BEBA4"), Color.FromHex("#26B866"));
        var tick = Merge(Bar(new Vector2(-0.24f, 0.02f), new Vector2(-0.07f, -0.16f), 0.11f), Bar(new Vector2(-0.07f, -0.16f), new Vector2(0.25f, 0.2f), 0.11f));
        return Merge(disc, tick);
    }

    private static readonly Color HeadRim = Color.FromHex("#9A9A9A");
    private static readonly Color HeadRidge = Color.FromHex("#A8A8A8");
    private static readonly Color Glass = Color.FromHex("#FFFFFFA0");
    private static readonly Color GlassTop = Color.White with { A = 0.75f };
    private static readonly Color CupShade = Color.FromHex("#D5D9E0");
    private static readonly Color BallShade = Color.FromHex("#C9CED6");
    private static readonly Color MentosRim = Color.FromHex("#AEB9C9");
    private static readonly Color MentosShade = Color.FromHex("#EEF1F5");

    // A straight white stroke from a to b with round-ish ends.
    private static Mesh Bar(Vector2 a, Vector2 b, float width) => Bar(a, b, width, Color.White);

    private static Mesh Bar(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * (width * 0.5f);
        var e = d * (width * 0.5f);
        var vertices = new[] { new Vector3(a - n - e, 0f), new Vector3(b - n + e, 0f), new Vector3(b + n + e, 0f), new Vector3(a + n - e, 0f) };
        return new Mesh(vertices, new[] { color, color, color, color }, new[] { 0, 1, 2, 0, 2, 3 });
    }

    private static Mesh Shifted(Mesh mesh, float dy, float dx = 0f)
    {
        var vertices = mesh.Vertices.Select(v => v + new Vector3(dx, dy, 0f)).ToArray();
        return new Mesh(vertices, mesh.Colors.ToArray(), mesh.Triangles.ToArray());
    }
}
