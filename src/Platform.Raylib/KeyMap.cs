/*
 * Pairs engine keys with Raylib keys in one flat array, built once when the type is initialised:
 * three counted loops cover letters, digits and function keys, and a written list covers the rest.
 */
using Raylib_cs;
using Spillway.Platform.Input;

namespace Spillway.Platform.Raylib;

/// <summary>The Raylib key behind each engine key.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key but <see cref="Key.None"/>, with its Raylib key.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Adding i to both enums pairs the right keys only while each numbers its letters in an
        // unbroken A to Z run; i = 2 gives Key.A + 2 with KeyboardKey.C. Reordering either enum
        // would mispair keys without a compile error. The digit and function key loops rest on the
        // same rule.
        for (int i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These are paired by name, so their enum values need not be consecutive. A new engine key
        // outside the three runs is missing from the table until it is added here.
        pairs.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        });
        return pairs.ToArray();
    }
}
