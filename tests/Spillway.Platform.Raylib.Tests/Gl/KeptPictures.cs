namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>Pictures drawn from what the scene drawer keeps between pictures, compared with the ones drawn without it.</summary>
internal static class KeptPictures
{
    /// <summary>The window's picture as it is drawn now, written to <paramref name="folder"/> and read back.</summary>
    public static Picture Capture(RaylibHost host, string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        Assert.True(host.Screenshot(path), "the screenshot was not written");
        return Picture.Load(path);
    }

    /// <summary>Pixels where a channel of the two pictures differs by more than <paramref name="tolerance"/> levels.</summary>
    public static int Differing(Picture a, Picture b, int tolerance) => Compare(a, b, tolerance).Count;

    /// <summary>Pixels differing by more than <paramref name="tolerance"/> levels in a channel, and the largest difference.</summary>
    public static (int Count, int Worst) Compare(Picture a, Picture b, int tolerance)
    {
        int count = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var p = a[x, y];
            var q = b[x, y];
            int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
            worst = Math.Max(worst, d);
            if (d > tolerance) count++;
        }
        return (count, worst);
    }

    /// <summary>
    /// Right after <paramref name="change"/>, and again once what is kept has been drawn again (after
    /// <paramref name="frames"/>), the picture drawn from what is kept is the one drawn without it.
    /// Returns the last picture drawn from what is kept.
    /// </summary>
    public static Picture AssertSameAsPlain(RaylibHost host, string folder, string change, int tolerance, Action frames)
    {
        var drawer = host.Drawer!;
        Picture? kept = null;
        for (int round = 0; round < 2; round++)
        {
            kept = Capture(host, folder, $"{change}-{round}-kept");
            drawer.CachesBackdrop = false;
            var plain = Capture(host, folder, $"{change}-{round}-plain");
            drawer.CachesBackdrop = true;
            int differing = Differing(kept, plain, tolerance);
            Assert.True(differing == 0, $"{change}, round {round}: {differing} pixels differ from the picture drawn without what is kept");
            frames();
        }
        return kept!;
    }
}
