using Spillway.Authoring.Pictures;
using Spillway.Platform.Content;

namespace Spillway.Authoring.Tests;

/// <summary>
/// The committed shop pictures and templates are the generator's own output. With
/// SPILLWAY_WRITE_PICTURES=1 the test first regenerates them into content/ (after a change to the
/// art or the theme colours), then checks as usual.
/// </summary>
public sealed class ShopPicturesTests
{
    [Fact]
    public void The_generator_reproduces_the_committed_shop_pictures_and_templates()
    {
        string root = SourceContentRoot();
        if (Environment.GetEnvironmentVariable("SPILLWAY_WRITE_PICTURES") == "1") ShopContent.WriteAll(root);

        var pictures = ShopContent.RenderPngs(root);
        Assert.Equal(6 * 4 + 11, pictures.Count);
        var differing = new List<string>();
        foreach (var (path, png) in pictures)
        {
            var file = Path.Combine(root, path + ".png");
            if (!File.Exists(file))
            {
                differing.Add(path + " (missing)");
                continue;
            }
            var committed = PngCodec.Decode(File.ReadAllBytes(file), out var problem);
            var generated = PngCodec.Decode(png, out _)!.Value;
            if (committed is not { } c)
            {
                differing.Add($"{path} ({problem})");
                continue;
            }
            // Pixels, not bytes: another zlib may pack the same picture differently, and a
            // platform's sine may move a channel by one step.
            if (c.Width != generated.Width || c.Height != generated.Height || MaxChannelDifference(c.Rgba, generated.Rgba) > 1)
                differing.Add(path);
        }

        // The templates and the page data are text: byte for byte.
        string copy = Path.Combine(Path.GetTempPath(), "spillway-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(root, copy);
            foreach (var json in ShopContent.WriteAll(copy).Where(f => f.EndsWith(".json", StringComparison.Ordinal)))
            {
                var committed = Path.Combine(root, json);
                if (!File.Exists(committed) || File.ReadAllText(committed) != File.ReadAllText(Path.Combine(copy, json))) differing.Add(json);
            }
        }
        finally
        {
            try { Directory.Delete(copy, recursive: true); }
            catch (IOException) { }
        }
        Assert.True(differing.Count == 0, "regenerate the shop content (SPILLWAY_WRITE_PICTURES=1): " + string.Join(", ", differing));
    }

    [Fact]
    public void A_picture_reads_back_exactly_as_it_was_written()
    {
        var rgba = new byte[5 * 3 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 % 256);
        var png = PngCodec.Encode(5, 3, rgba);
        var back = PngCodec.Decode(png, out var problem);
        Assert.Null(problem);
        Assert.Equal((5, 3), (back!.Value.Width, back.Value.Height));
        Assert.Equal(rgba, back.Value.Rgba);
        // The content library reads it as a sprite of that size.
        string folder = Path.Combine(Path.GetTempPath(), "spillway-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "Small.png"), png);
            var sprite = new ContentLibrary(folder).Load<Sprite>("Small");
            Assert.Equal((5, 3), (sprite!.Width, sprite.Height));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int MaxChannelDifference(byte[] a, byte[] b)
    {
        int max = 0;
        for (int i = 0; i < a.Length; i++) max = Math.Max(max, Math.Abs(a[i] - b[i]));
        return max;
    }

    // The repository's content/ (not the copy beside the test binaries), found from the source tree.
    internal static string SourceContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spillway.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
