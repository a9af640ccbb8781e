using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Themes;
using static Spillway.Authoring.Pictures.Tints;

namespace Spillway.Authoring.Pictures;

/// <summary>
/// The shop's interface pictures in the game's look: chunky faces lit from above standing on a
/// darker lip, generous rounding, soft glows. Sizes are canvas units of the 1080×1920 layout, one
/// pixel each.
/// </summary>
internal static class InterfaceArt
{
    /// <summary>Size of a shop item's card.</summary>
    public static readonly Vector2 CardSize = new(280f, 340f);

    /// <summary>How far an item's frame reaches past its card on every side.</summary>
    public const float FrameMargin = 16f;

    /// <summary>Height of the lip under chunky faces.</summary>
    public const float Lip = 12f;

    private const float CardRadius = 46f;

    private static readonly Color s_ink = Palette.Ink;
    private static readonly Color s_green = Palette.Green;
    private static readonly Color s_gold = Palette.Yellow;

    /// <summary>An item's white card on its lip.</summary>
    public static PictureCanvas Card() => ChunkyFace((int)CardSize.X, (int)CardSize.Y, CardRadius, Hex("#FFFFFF"), Hex("#F0F4FA"), Hex("#D5DFEC"));

    /// <summary>A locked item's card: a cooler grey face with a padlock in its upper half.</summary>
    public static PictureCanvas LockedCard()
    {
        var canvas = ChunkyFace((int)CardSize.X, (int)CardSize.Y, CardRadius, Hex("#E6EBF3"), Hex("#D6DEE9"), Hex("#B7C3D4"));
        var lockColor = Hex("#A3B1C5");
        var centre = new Vector2(140f, 136f);
        var shackle = Shapes.Intersect(Shapes.Ring(Shapes.Circle(centre + new Vector2(0f, -14f), 30f), 15f), Shapes.Above(centre.Y + 6f));
        var shackleSides = Shapes.Union(
            Shapes.Segment(centre + new Vector2(-30f, -14f), centre + new Vector2(-30f, 10f), 15f),
            Shapes.Segment(centre + new Vector2(30f, -14f), centre + new Vector2(30f, 10f), 15f));
        canvas.Fill(Shapes.Union(shackle, shackleSides), (p, _) => Color.Lerp(Lighten(lockColor, 0.15f), Darken(lockColor, 0.08f), Step(90f, 150f, p.Y)));
        var body = Shapes.RoundedBox(centre + new Vector2(0f, 34f), new Vector2(50f, 40f), 16f);
        canvas.Fill(Shapes.Move(body, new Vector2(0f, 6f)), Darken(lockColor, 0.22f));
        canvas.Fill(body, (p, _) => Color.Lerp(Lighten(lockColor, 0.22f), lockColor, Step(134f, 214f, p.Y)));
        var hole = Darken(lockColor, 0.35f);
        canvas.Fill(Shapes.Circle(centre + new Vector2(0f, 28f), 9f), hole);
        canvas.Fill(Shapes.Segment(centre + new Vector2(0f, 30f), centre + new Vector2(0f, 48f), 8f), hole);
        return canvas;
    }

    /// <summary>The equipped item's frame: a green band around the card with a soft glow and a check badge in the top-right corner.</summary>
    public static PictureCanvas EquippedFrame()
    {
        var canvas = Frame(s_green, Hex("#27B866"));
        var badge = new Vector2(canvas.Width - 42f, 42f);
        canvas.Fill(Shapes.Circle(badge + new Vector2(0f, 3f), 31f), WithAlpha(s_ink, 0.22f), 8f);
        canvas.Fill(Shapes.Circle(badge, 30f), Color.White);
        canvas.Fill(Shapes.Circle(badge, 25f), (p, _) => Color.Lerp(Lighten(s_green, 0.2f), Hex("#2BC470"), Step(badge.Y - 25f, badge.Y + 25f, p.Y)));
        var check = Shapes.Union(
            Shapes.Segment(badge + new Vector2(-12f, 1f), badge + new Vector2(-3f, 10f), 8f),
            Shapes.Segment(badge + new Vector2(-3f, 10f), badge + new Vector2(13f, -9f), 8f));
        canvas.Fill(check, Color.White);
        return canvas;
    }

    /// <summary>A reachable item's frame: a golden band with a warm glow and two twinkles.</summary>
    public static PictureCanvas RewardFrame()
    {
        var canvas = Frame(s_gold, Hex("#F5A623"));
        foreach (var (x, y, r) in new[] { (34f, 44f, 16f), (278f, 330f, 12f) })
        {
            var at = new Vector2(x, y);
            canvas.Fill(Shapes.Circle(at, r * 0.6f), WithAlpha(Hex("#FFF3C4"), 0.7f), r);
            canvas.Fill(Shapes.Union(Shapes.Ellipse(at, new Vector2(r * 0.18f, r)), Shapes.Ellipse(at, new Vector2(r, r * 0.18f))), Color.White, 1.5f);
        }
        return canvas;
    }

    /// <summary>The current page's dot: a blue ball with a highlight; the others are smaller and grey.</summary>
    public static PictureCanvas Dot(bool active)
    {
        var canvas = new PictureCanvas(40, 40);
        var c = canvas.Centre;
        if (active)
        {
            var blue = Palette.Blue;
            canvas.Fill(Shapes.Circle(c + new Vector2(0f, 2f), 16f), WithAlpha(s_ink, 0.2f), 5f);
            canvas.Fill(Shapes.Circle(c, 16f), (p, d) => Color.Lerp(Color.Lerp(Lighten(blue, 0.25f), blue, Step(4f, 36f, p.Y)), Darken(blue, 0.15f), Step(-4f, 0f, d)));
            canvas.Fill(Shapes.Ellipse(c + new Vector2(-5f, -6f), new Vector2(5f, 3.5f), -30f), WithAlpha(Color.White, 0.7f), 2f);
        }
        else
        {
            canvas.Fill(Shapes.Circle(c, 10f), (p, _) => Color.Lerp(Hex("#D3DEEE"), Hex("#BCCBE0"), Step(10f, 30f, p.Y)));
        }
        return canvas;
    }

    /// <summary>A plump rating star lit from above.</summary>
    public static PictureCanvas Star()
    {
        var canvas = new PictureCanvas(128, 128);
        var c = new Vector2(64f, 68f);
        var star = Shapes.Star(c, 58f, 0.52f, 9f);
        canvas.Fill(Shapes.Move(star, new Vector2(0f, 4f)), WithAlpha(s_ink, 0.2f), 7f);
        canvas.Fill(Shapes.Move(star, new Vector2(0f, 3f)), Hex("#E9A91C"));
        canvas.Fill(star, (p, d) => Color.Lerp(Color.Lerp(Hex("#FFDD6E"), s_gold, Step(10f, 110f, p.Y)), Hex("#F2AE1E"), Step(-8f, 0f, d) * 0.8f));
        canvas.Fill(Shapes.Ellipse(c + new Vector2(-16f, -14f), new Vector2(9f, 5f), -35f), WithAlpha(Color.White, 0.65f), 3f, star);
        return canvas;
    }

    /// <summary>The round close button: a white face on a blue-grey lip with a dark cross.</summary>
    public static PictureCanvas CloseButton()
    {
        var canvas = new PictureCanvas(120, 124);
        var c = new Vector2(60f, 58f);
        canvas.Fill(Shapes.Circle(c + new Vector2(0f, 8f), 54f), WithAlpha(s_ink, 0.2f), 10f);
        canvas.Fill(Shapes.Circle(c + new Vector2(0f, 6f), 52f), Hex("#C9D6E8"));
        canvas.Fill(Shapes.Circle(c, 52f), (p, _) => Color.Lerp(Color.White, Hex("#EEF3FA"), Step(6f, 110f, p.Y)));
        var cross = Shapes.Union(
            Shapes.Segment(c + new Vector2(-16f, -16f), c + new Vector2(16f, 16f), 12f),
            Shapes.Segment(c + new Vector2(-16f, 16f), c + new Vector2(16f, -16f), 12f));
        canvas.Fill(cross, s_ink);
        return canvas;
    }

    /// <summary>A pill button face of the given colours on its lip, with a shine across the top.</summary>
    public static PictureCanvas Button(Color face, Color lip)
    {
        const int width = 420, height = 152;
        var canvas = new PictureCanvas(width, height);
        float radius = 64f;
        canvas.Fill(Shapes.Box(4f, 18f, width - 8f, height - 22f, radius), WithAlpha(s_ink, 0.2f), 14f);
        canvas.Fill(Shapes.Box(4f, 4f + Lip, width - 8f, height - 12f - Lip, radius), lip);
        var faceShape = Shapes.Box(4f, 4f, width - 8f, height - 12f - Lip, radius);
        canvas.Fill(faceShape, (p, _) => Color.Lerp(Lighten(face, 0.22f), face, Step(4f, 100f, p.Y)));
        canvas.Fill(Shapes.Box(radius * 0.8f, 14f, width - radius * 1.6f, 20f, 10f), WithAlpha(Color.White, 0.22f), 2f, faceShape);
        return canvas;
    }

    /// <summary>The badge of a reachable item: a red rounded screen with a white play sign.</summary>
    public static PictureCanvas VideoBadge()
    {
        var canvas = new PictureCanvas(132, 108);
        var red = Palette.Red;
        var face = Shapes.Box(6f, 4f, 120f, 88f, 28f);
        canvas.Fill(Shapes.Box(6f, 14f, 120f, 88f, 28f), WithAlpha(s_ink, 0.2f), 10f);
        canvas.Fill(Shapes.Box(6f, 4f + 10f, 120f, 88f, 28f), Darken(red, 0.22f));
        canvas.Fill(face, (p, _) => Color.Lerp(Lighten(red, 0.2f), red, Step(4f, 92f, p.Y)));
        canvas.Fill(Shapes.PlayTriangle(new Vector2(62f, 48f), 26f, 5f), Color.White);
        return canvas;
    }

    // A chunky face: the face on a darker lip showing below it.
    private static PictureCanvas ChunkyFace(int width, int height, float radius, Color top, Color bottom, Color lip)
    {
        var canvas = new PictureCanvas(width, height);
        canvas.Fill(Shapes.Box(2f, 2f + Lip, width - 4f, height - 4f - Lip, radius), lip);
        var face = Shapes.Box(2f, 2f, width - 4f, height - 4f - Lip, radius);
        canvas.Fill(face, (p, d) => Color.Lerp(Color.Lerp(top, bottom, Step(2f, height, p.Y)), Darken(bottom, 0.03f), Step(-3f, 0f, d)));
        return canvas;
    }

    // A band around the card (the card sits FrameMargin inside) with a soft glow of the same colour.
    private static PictureCanvas Frame(Color color, Color deep)
    {
        int width = (int)(CardSize.X + 2f * FrameMargin), height = (int)(CardSize.Y + 2f * FrameMargin);
        var canvas = new PictureCanvas(width, height);
        var outer = Shapes.Box(FrameMargin - 9f, FrameMargin - 9f, CardSize.X + 18f, CardSize.Y + 18f, CardRadius + 9f);
        var band = Shapes.Ring(Shapes.Grow(outer, -5.5f), 11f);
        canvas.Fill(Shapes.Ring(outer, 4f), WithAlpha(Lighten(color, 0.1f), 0.45f), 12f);
        canvas.Fill(band, (p, _) => Color.Lerp(Lighten(color, 0.18f), deep, Step(0f, height, p.Y)));
        canvas.Fill(Shapes.Ring(Shapes.Grow(outer, -3f), 2f), WithAlpha(Color.White, 0.45f), 1.25f, Shapes.Above(height * 0.5f));
        return canvas;
    }
}
