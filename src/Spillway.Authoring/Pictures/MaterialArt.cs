using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Themes;
using static Spillway.Authoring.Pictures.Tints;

namespace Spillway.Authoring.Pictures;

/// <summary>
/// The pictures of a material: a plump drop layered with the theme's three liquids (the first at
/// the bottom), lit from the top left. The base picture is the same drop as a grey silhouette on a
/// soft floor shadow; the fill picture is the coloured drop alone, so that drawn over the base with a
/// vertical fill it fills the silhouette from the bottom; the full picture adds a glow and sparkles.
/// Geometry is laid out on a 384-pixel square and scaled.
/// </summary>
internal static class MaterialArt
{
    private const float Design = 384f;

    private static readonly Color s_ink = Palette.Ink;

    /// <summary>The grey silhouette on its floor shadow.</summary>
    public static PictureCanvas Base(int size)
    {
        var canvas = new PictureCanvas(size, size);
        float s = size / Design;
        FloorShadow(canvas, s, Vector2.Zero);
        var drop = Drop(s, Vector2.Zero);
        var top = Hex("#D7DEE8");
        var bottom = Hex("#B9C4D3");
        canvas.Fill(drop, (p, d) =>
        {
            var c = Color.Lerp(top, bottom, Step(60f * s, 340f * s, p.Y));
            return Color.Lerp(c, Darken(bottom, 0.12f), Step(-34f * s, 0f, d) * 0.7f);
        });
        Rim(canvas, drop, Darken(bottom, 0.1f), s);
        Highlights(canvas, drop, s, Vector2.Zero, 0.5f);
        return canvas;
    }

    /// <summary>The coloured drop alone, exactly over the silhouette.</summary>
    public static PictureCanvas Fill(int size, MaterialColors colors)
    {
        var canvas = new PictureCanvas(size, size);
        PaintDrop(canvas, colors, size / Design, Vector2.Zero);
        return canvas;
    }

    /// <summary>The coloured drop on a glow of its middle liquid, with sparkles.</summary>
    public static PictureCanvas Full(int size, MaterialColors colors)
    {
        var canvas = new PictureCanvas(size, size);
        float s = size / Design;
        var glow = colors.Liquids[1].Body;
        canvas.Fill(Shapes.Circle(new Vector2(192f, 214f) * s, 120f * s), WithAlpha(Lighten(glow, 0.2f), 0.45f), 150f * s);
        foreach (var (x, y, r) in new[] { (62f, 96f, 26f), (326f, 84f, 18f), (334f, 262f, 14f), (52f, 250f, 12f) })
            Sparkle(canvas, new Vector2(x, y) * s, r * s);
        FloorShadow(canvas, s, Vector2.Zero);
        PaintDrop(canvas, colors, s, Vector2.Zero);
        return canvas;
    }

    /// <summary>The shop icon: a rounded tile in the theme's scene colours holding a small drop of its liquids.</summary>
    public static PictureCanvas Icon(int size, MaterialColors colors)
    {
        var canvas = new PictureCanvas(size, size);
        float u = size / 240f;
        var tile = Shapes.Box(8f * u, 8f * u, 224f * u, 216f * u, 58f * u);
        var lip = Shapes.Box(8f * u, 20f * u, 224f * u, 212f * u, 58f * u);
        canvas.Fill(Shapes.Grow(lip, 2f * u), WithAlpha(s_ink, 0.16f), 10f * u);
        canvas.Fill(lip, Darken(colors.PipeOut, 0.12f));
        var background = colors.Background;
        canvas.Fill(tile, (p, d) =>
        {
            var c = Color.Lerp(Lighten(background, 0.45f), Darken(background, 0.04f), Step(8f * u, 220f * u, p.Y));
            return Color.Lerp(c, colors.PipeOut, Step(-9f * u, -6f * u, d));
        });
        // The drop stands on a little plate in the pipe colours.
        var plate = Shapes.Ellipse(new Vector2(120f, 196f) * u, new Vector2(74f, 15f) * u);
        canvas.Fill(Shapes.Move(plate, new Vector2(0f, 5f * u)), Darken(colors.PipeOut, 0.05f));
        canvas.Fill(plate, (p, _) => Color.Lerp(Lighten(colors.PipeIn, 0.2f), colors.PipeIn, Step(181f * u, 211f * u, p.Y)));
        float s = 0.5f * u;
        var offset = new Vector2(24f, 20f) * u;
        canvas.Fill(Shapes.Ellipse(new Vector2(120f, 195f) * u, new Vector2(50f, 8f) * u), WithAlpha(s_ink, 0.22f), 8f * u);
        PaintDrop(canvas, colors, s, offset);
        return canvas;
    }

    // The drop: bottom circle of 116 about (192, 232), tip 178 above it (at y 54).
    private static Sdf Drop(float s, Vector2 offset) => Shapes.Drop(new Vector2(192f, 232f) * s + offset, 116f * s, 11f * s, 178f * s);

    private static void PaintDrop(PictureCanvas canvas, MaterialColors colors, float s, Vector2 offset)
    {
        var drop = Drop(s, offset);
        var liquids = colors.Liquids;
        // Two wavy surfaces split the drop into three layers; the first liquid lies at the bottom.
        float Surface(int k, float x) => (k == 0 ? 262f : 168f) * s + offset.Y + 6f * s * MathF.Sin((x - offset.X) / (30f * s) + k * 2.1f);
        canvas.Fill(drop, (p, d) =>
        {
            float lower = Surface(0, p.X), upper = Surface(1, p.X);
            int layer = p.Y >= lower ? 0 : p.Y >= upper ? 1 : 2;
            float layerTop = layer == 0 ? lower : layer == 1 ? upper : 54f * s + offset.Y;
            float layerBottom = layer == 0 ? 348f * s + offset.Y : layer == 1 ? lower : upper;
            var (body, side, surface) = liquids[layer];
            float depth = Step(layerTop, layerBottom, p.Y);
            var c = Color.Lerp(Lighten(body, 0.1f), Color.Lerp(body, side, 0.7f), depth);
            // A bright band just under each surface.
            if (layer < 2) c = Color.Lerp(c, Lighten(surface, 0.15f), 1f - Step(layerTop + 2f * s, layerTop + 9f * s, p.Y));
            // Soft shading towards the edge, more on the right (the light comes from the top left).
            float edge = Step(-38f * s, 0f, d);
            float right = Step(100f * s + offset.X, 300f * s + offset.X, p.X);
            c = Color.Lerp(c, Darken(side, 0.18f), edge * (0.35f + 0.4f * right));
            // A thin darker rim in each layer's own colour.
            return Color.Lerp(c, Darken(side, 0.28f), Step(-3.5f * s, -1f * s, d) * 0.6f);
        });
        Highlights(canvas, drop, s, offset, 0.62f);
    }

    private static void Rim(PictureCanvas canvas, Sdf drop, Color color, float s) =>
        canvas.Fill(Shapes.Ring(Shapes.Grow(drop, -1.5f * s), 3f * s), WithAlpha(color, 0.55f), 1.25f, drop);

    private static void Highlights(PictureCanvas canvas, Sdf drop, float s, Vector2 offset, float strength)
    {
        var inside = Shapes.Grow(drop, -8f * s);
        var white = Color.White;
        canvas.Fill(Shapes.Ellipse(new Vector2(136f, 214f) * s + offset, new Vector2(19f, 52f) * s, 24f), WithAlpha(white, strength), 3f * s, inside);
        canvas.Fill(Shapes.Circle(new Vector2(124f, 286f) * s + offset, 11f * s), WithAlpha(white, strength * 0.8f), 2.5f * s, inside);
        canvas.Fill(Shapes.Ellipse(new Vector2(286f, 276f) * s + offset, new Vector2(10f, 30f) * s, -30f), WithAlpha(white, strength * 0.35f), 6f * s, inside);
    }

    private static void FloorShadow(PictureCanvas canvas, float s, Vector2 offset) =>
        canvas.Fill(Shapes.Ellipse(new Vector2(192f, 352f) * s + offset, new Vector2(104f, 14f) * s), WithAlpha(s_ink, 0.28f), 22f * s);

    // A four-pointed twinkle: two thin crossed ellipses and a bright core.
    private static void Sparkle(PictureCanvas canvas, Vector2 at, float radius)
    {
        canvas.Fill(Shapes.Circle(at, radius * 0.7f), WithAlpha(Hex("#FFE27A"), 0.35f), radius);
        canvas.Fill(Shapes.Union(Shapes.Ellipse(at, new Vector2(radius * 0.2f, radius)), Shapes.Ellipse(at, new Vector2(radius, radius * 0.2f))),
            Palette.Yellow, 1.5f);
        canvas.Fill(Shapes.Circle(at, radius * 0.2f), Color.White, 1.5f);
    }
}
