namespace Spillway.Platform.Drawing;

/// <summary>
/// The portrait play area: 9 wide by 16 high, fitted into whatever window the game runs in.
/// Whatever the window's shape, the game sees the same picture, with bars on the spare sides.
/// </summary>
public static class PlayArea
{
    /// <summary>Width divided by height of the play area (9:16).</summary>
    public const float AspectRatio = 9f / 16f;

    /// <summary>
    /// The largest 9:16 rectangle of whole pixels centred in a window of the given size: full height
    /// with bars left and right when the window is wider than 9:16, else full width with bars above
    /// and below. Empty for a window without pixels.
    /// </summary>
    public static Viewport Letterbox(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return default;
        int width, height;
        // Compare 9·h with 16·w in integers so an exact 9:16 window never gets a one-pixel bar.
        if ((long)windowWidth * 16 > (long)windowHeight * 9)
        {
            height = windowHeight;
            width = Math.Clamp((int)MathF.Round(windowHeight * AspectRatio, MidpointRounding.AwayFromZero), 1, windowWidth);
        }
        else
        {
            width = windowWidth;
            height = Math.Clamp((int)MathF.Round(windowWidth / AspectRatio, MidpointRounding.AwayFromZero), 1, windowHeight);
        }
        return new Viewport((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
