using System.Globalization;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Themes;
using Spillway.UI.Screens;

namespace Spillway.Authoring.Pictures;

/// <summary>
/// Generates the material shop's content from the theme colours in a content folder: for every
/// theme "Themes/GameTheme_{m}" the pictures "UnlockSprites/{m}base", "UnlockSprites/{m}fill",
/// "UnlockSprites/{m}" and the shop icon, the shop's interface pictures (cards, frames, dots, star,
/// buttons, badge), the page data "UIPageData/Page0" and the templates "UIPrefabs/UIMaterialItem"
/// and "UIPrefabs/UIMaterialPage". The output depends only on the themes, so running it again
/// writes the same files.
/// </summary>
public static class ShopContent
{
    /// <summary>Pixel size of the unlock pictures.</summary>
    public const int UnlockSize = 384;

    /// <summary>Pixel size of the shop icons.</summary>
    public const int IconSize = 240;

    /// <summary>Writes every picture and template into <paramref name="contentRoot"/>; returns the files written, relative to it.</summary>
    public static IReadOnlyList<string> WriteAll(string contentRoot)
    {
        var written = new List<string>();
        foreach (var (path, picture) in Render(contentRoot))
        {
            var file = Path.Combine(contentRoot, path.Replace('/', Path.DirectorySeparatorChar) + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, picture.ToPng());
            written.Add(path + ".png");
        }
        written.AddRange(ShopTemplates.WriteAll(contentRoot, MaterialCount(contentRoot)));
        return written;
    }

    /// <summary>The pictures as PNG files by resource path, without writing anything.</summary>
    public static IReadOnlyList<(string ResourcePath, byte[] Png)> RenderPngs(string contentRoot) =>
        Render(contentRoot).Select(r => (r.ResourcePath, r.Picture.ToPng())).ToList();

    /// <summary>Writes one PNG showing every picture side by side on the game's light backdrop, for looking them over.</summary>
    public static void WriteContactSheet(string contentRoot, string file)
    {
        var pictures = Render(contentRoot);
        // How the game-end screen shows progress: the fill over the base, filled 0.3, 0.6 and 0.9 of the way.
        var themes = Themes(contentRoot);
        if (themes.Count > 1)
        {
            foreach (float share in new[] { 0.3f, 0.6f, 0.9f })
            {
                var progress = MaterialArt.Base(UnlockSize);
                progress.Overlay(MaterialArt.Fill(UnlockSize, new MaterialColors(themes[1])), (int)(UnlockSize * (1f - share)));
                pictures.Add(("progress", progress));
            }
        }
        const int cell = 200, gap = 16, columns = 8;
        int rows = (pictures.Count + columns - 1) / columns;
        var sheet = new PictureCanvas(columns * (cell + gap) + gap, rows * (cell + gap) + gap);
        sheet.Fill(_ => -1f, Palette.Backdrop);
        for (int i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i].Picture;
            float scale = MathF.Min(1f, MathF.Min((float)cell / picture.Width, (float)cell / picture.Height));
            int w = Math.Max(1, (int)(picture.Width * scale)), h = Math.Max(1, (int)(picture.Height * scale));
            int left = gap + (i % columns) * (cell + gap) + (cell - w) / 2;
            int top = gap + (i / columns) * (cell + gap) + (cell - h) / 2;
            sheet.Draw(picture, left, top, w, h);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, sheet.ToPng());
    }

    /// <summary>The number of materials: the themes "Themes/GameTheme_0", "_1", … that exist, in a row.</summary>
    internal static int MaterialCount(string contentRoot) => Themes(contentRoot).Count;

    private static List<GameTheme> Themes(string contentRoot)
    {
        var library = new ContentLibrary(contentRoot);
        var themes = new List<GameTheme>();
        for (int m = 0; ; m++)
        {
            string path = string.Create(CultureInfo.InvariantCulture, $"Themes/GameTheme_{m}");
            if (!library.Exists(path) || library.Load<GameTheme>(path) is not { } theme) break;
            themes.Add(theme);
        }
        return themes;
    }

    private static List<(string ResourcePath, PictureCanvas Picture)> Render(string contentRoot)
    {
        var list = new List<(string, PictureCanvas)>();
        var themes = Themes(contentRoot);
        for (int m = 0; m < themes.Count; m++)
        {
            var colors = new MaterialColors(themes[m]);
            list.Add((ShopPictureNames.UnlockBase(m), MaterialArt.Base(UnlockSize)));
            list.Add((ShopPictureNames.UnlockFill(m), MaterialArt.Fill(UnlockSize, colors)));
            list.Add((ShopPictureNames.Unlock(m), MaterialArt.Full(UnlockSize, colors)));
            list.Add((ShopPictureNames.Icon(m), MaterialArt.Icon(IconSize, colors)));
        }
        list.Add((ShopPictureNames.Card, InterfaceArt.Card()));
        list.Add((ShopPictureNames.LockedCard, InterfaceArt.LockedCard()));
        list.Add((ShopPictureNames.EquippedFrame, InterfaceArt.EquippedFrame()));
        list.Add((ShopPictureNames.RewardFrame, InterfaceArt.RewardFrame()));
        list.Add((ShopPictureNames.DotActive, InterfaceArt.Dot(active: true)));
        list.Add((ShopPictureNames.DotInactive, InterfaceArt.Dot(active: false)));
        list.Add((ShopPictureNames.Star, InterfaceArt.Star()));
        list.Add((ShopPictureNames.CloseButton, InterfaceArt.CloseButton()));
        list.Add((ShopPictureNames.GreenButton, InterfaceArt.Button(Palette.ButtonGreen, Palette.GreenLip)));
        list.Add((ShopPictureNames.BlueButton, InterfaceArt.Button(Palette.ButtonBlue, Palette.BlueLip)));
        list.Add((ShopPictureNames.VideoBadge, InterfaceArt.VideoBadge()));
        return list;
    }
}
