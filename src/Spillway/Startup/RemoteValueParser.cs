using System.Globalization;

namespace Spillway.Startup;

/// <summary>
/// Reads remote configuration text in the culture-neutral number format, whatever the device's culture:
/// decimal point ".", floats with an optional exponent and "," group separators (ignored), int32 with
/// only an optional sign and digits; white space around either is allowed.
/// </summary>
public static class RemoteValueParser
{
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>The float <paramref name="text"/> holds; false when it holds no finite float.</summary>
    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>The int32 <paramref name="text"/> holds; false for fractions, separators or values out of range.</summary>
    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
