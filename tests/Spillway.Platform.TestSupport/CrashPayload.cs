using System.Text;

namespace Spillway.Platform.TestSupport;

/// <summary>
/// What the crash writer stores in iteration i, shared with the test that checks the file after
/// the writer was killed. Iteration i writes slot i % <see cref="SlotCount"/>: an int, a float, a
/// bool and a long string, in that order, each derived from i alone.
/// </summary>
public static class CrashPayload
{
    public const int SlotCount = 50;

    public static readonly string[] WriteOrder = ["int", "float", "bool", "string"];

    public static string Key(string kind, int slot) => $"{kind}{slot}";

    public static int IntFor(int i) => i;

    // Exact: the writer never runs long enough to pass 2^24 iterations.
    public static float FloatFor(int i) => i;

    public static bool BoolFor(int i) => i / SlotCount % 2 == 0;

    /// <summary>
    /// "i:" followed by 3 000 to 12 000 letters from a generator seeded by i, so the value spans
    /// several database pages and a torn or mixed value never equals the text of any iteration.
    /// </summary>
    public static string StringFor(int i)
    {
        int length = 3000 + (int)((uint)i * 7919u % 9000u);
        var text = new StringBuilder(length + 12);
        text.Append(i).Append(':');
        uint state = (uint)i * 2654435761u + 12345u;
        for (int n = 0; n < length; n++)
        {
            state = state * 1664525u + 1013904223u;
            text.Append((char)('a' + (state >> 24) % 26));
        }
        return text.ToString();
    }

    /// <summary>The counter a string value starts with, or -1 when it has no such prefix.</summary>
    public static int CounterOf(string text)
    {
        int colon = text.IndexOf(':');
        return colon > 0 && int.TryParse(text.AsSpan(0, colon), out int i) && i >= 0 ? i : -1;
    }
}
