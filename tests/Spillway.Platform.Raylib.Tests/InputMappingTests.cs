/*
 * Checks, without opening a window, the pure functions and tables behind input and text: the pairs
 * of engine and Raylib keys, the density estimated from a monitor's size, and the font size chosen
 * for a pixel height.
 */
using Spillway.Platform.Input;

namespace Spillway.Platform.Raylib.Tests;

public class InputMappingTests
{
    [Fact]
    public void Every_engine_key_maps_to_its_own_raylib_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToArray();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Both sides are sorted but not made distinct, so a missing key and a key listed twice
        // both fail.
        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.D0, Raylib_cs.KeyboardKey.Zero)]
    [InlineData(Key.D9, Raylib_cs.KeyboardKey.Nine)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    [InlineData(Key.RightAlt, Raylib_cs.KeyboardKey.RightAlt)]
    public void Ranges_line_up_at_their_ends(Key key, Raylib_cs.KeyboardKey raylib)
    {
        Assert.Contains((key, raylib), KeyMap.Pairs);
    }

    /// <summary>
    /// Density is pixels divided by inches: 1920 / (527 / 25.4) = 92.54. Zero or implausible sizes
    /// fall back to 96.
    /// </summary>
    [Theory]
    [InlineData(1920, 527, 92.54f)] // a 24" 1080p monitor
    [InlineData(3840, 344, 283.53f)] // a 15.6" 4K laptop panel
    [InlineData(1280, 0, 96f)]      // size unknown
    [InlineData(1280, 5000, 96f)]   // made-up size of a virtual display
    [InlineData(0, 300, 96f)]
    public void Density_comes_from_the_monitor_width_or_is_96(int pixels, int millimetres, float dpi)
    {
        Assert.Equal(dpi, RaylibInput.EstimateDpi(pixels, millimetres), 0.05);
    }

    /// <summary>
    /// 900 is above 192 and still gets 192, so past that end a smaller size is used.
    /// </summary>
    [Theory]
    [InlineData(96f, 96)]
    [InlineData(90f, 96)]
    [InlineData(33.6f, 34)]
    [InlineData(5f, 12)]
    [InlineData(900f, 192)]
    public void Text_is_drawn_from_the_nearest_prepared_size_at_or_above_it(float pixels, int prepared)
    {
        Assert.Equal(prepared, FontCache.PreparedSize(pixels));
    }
}
