using System.Text;

namespace Spillway.Bench.Fuzz;

/// <summary>
/// Turns a valid sample into a broken one at random, the same for the same seed: byte flips,
/// truncations, insertions, splices of the sample into itself and numbers swapped for edge values.
/// </summary>
public sealed class Mutator
{
    private static readonly string[] s_numbers =
    {
        "NaN", "-1", "0", "1e308", "-1e308", "1e-308", "2147483648", "-2147483649", "9999999999999999999999",
        "Infinity", "-0", "1e39", "null", "\"\"", "true", "[]", "{}",
    };

    private static readonly string[] s_strings =
    {
        "", " ", "../../../etc/passwd", "/abs", "Levels/Level_1", "Prefabs/Ball", "a/../../b", "\\u0000", "NaN", "-1",
        "Spillway.Platform.Scene.SceneObject", "System.Object", "System.IO.File", new string('x', 5000), "\\ud800", "\u00e9\u4e2d",
    };

    private static readonly string[] s_tokens = { "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\0", "\uFFFF", "/*", "//", " ", "\n" };

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    /// <summary>
    /// One to four mutations of <paramref name="sample"/>. Half the time only values are swapped (numbers for
    /// edge values or other kinds, strings for odd strings), which mostly keeps JSON well formed so the reader
    /// gets past its parser.
    /// </summary>
    public string Mutate(string sample)
    {
        var text = new StringBuilder(sample);
        int count = 1 + _random.Next(4);
        bool valuesOnly = _random.Next(2) == 0;
        for (int i = 0; i < count; i++)
        {
            int at = text.Length == 0 ? 0 : _random.Next(text.Length);
            if (!valuesOnly) MutateOnce(text, sample, at);
            else if (_random.Next(2) == 0) SwapNumber(text, at);
            else SwapString(text, at);
        }
        return text.ToString();
    }

    private void MutateOnce(StringBuilder text, string sample, int at)
    {
        switch (_random.Next(6))
        {
            case 0 when text.Length > 0:
                text[at] = (char)(text[at] ^ (1 << _random.Next(7)));
                break;
            case 1:
                text.Length = at;
                break;
            case 2:
                text.Insert(at, s_tokens[_random.Next(s_tokens.Length)]);
                break;
            case 3 when sample.Length > 0:
                int from = _random.Next(sample.Length);
                int length = _random.Next(Math.Min(200, sample.Length - from) + 1);
                text.Insert(at, sample.AsSpan(from, length));
                break;
            case 4:
                SwapNumber(text, at);
                break;
            default:
                if (text.Length > 0) text.Remove(at, Math.Min(text.Length - at, 1 + _random.Next(16)));
                break;
        }
    }

    // Replaces the first number at or after at (wrapping round) with an edge value.
    private void SwapNumber(StringBuilder text, int at)
    {
        for (int n = 0; n < text.Length; n++)
        {
            int i = (at + n) % text.Length;
            if (!IsNumberStart(text, i)) continue;
            int end = i;
            while (end < text.Length && "0123456789+-.eE".Contains(text[end])) end++;
            text.Remove(i, end - i).Insert(i, s_numbers[_random.Next(s_numbers.Length)]);
            return;
        }
    }

    // Replaces the contents of the first string at or after at with an odd string.
    private void SwapString(StringBuilder text, int at)
    {
        for (int n = 0; n < text.Length; n++)
        {
            int i = (at + n) % text.Length;
            if (text[i] != '"') continue;
            int end = i + 1;
            while (end < text.Length && text[end] != '"') end += text[end] == '\\' ? 2 : 1;
            if (end >= text.Length) return;
            text.Remove(i + 1, end - i - 1).Insert(i + 1, s_strings[_random.Next(s_strings.Length)]);
            return;
        }
    }

    private static bool IsNumberStart(StringBuilder text, int i) =>
        (char.IsAsciiDigit(text[i]) || text[i] == '-') && (i == 0 || !char.IsAsciiLetterOrDigit(text[i - 1]) && text[i - 1] != '.');
}
