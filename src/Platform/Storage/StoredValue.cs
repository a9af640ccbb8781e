namespace Spillway.Platform.Storage;

/// <summary>
/// One typed value as the store keeps it: ints and bools in <see cref="Number"/>, floats as
/// their IEEE bits in <see cref="Number"/> (so NaN and -0 survive), strings in <see cref="Text"/>.
/// </summary>
internal readonly struct StoredValue
{
    public static readonly StoredValue None = default;

    private StoredValue(StoredType type, long number, string? text)
    {
        Type = type;
        Number = number;
        Text = text;
    }

    public StoredType Type { get; }

    public long Number { get; }

    public string? Text { get; }

    public static StoredValue FromInt(int value) => new(StoredType.Int, value, null);

    public static StoredValue FromFloat(float value) => new(StoredType.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromBool(bool value) => new(StoredType.Bool, value ? 1 : 0, null);

    public static StoredValue FromString(string? value) => new(StoredType.String, 0, value ?? "");

    public int AsInt(int defaultValue) => Type == StoredType.Int ? (int)Number : defaultValue;

    public float AsFloat(float defaultValue) =>
        Type == StoredType.Float ? BitConverter.Int32BitsToSingle((int)Number) : defaultValue;

    public bool AsBool(bool defaultValue) => Type == StoredType.Bool ? Number != 0 : defaultValue;

    public string AsString(string defaultValue) => Type == StoredType.String ? Text! : defaultValue;

    /// <summary>
    /// Rebuilds a value read back from disk; false when the tag is unknown or the number is out of
    /// range for it (a row this code never writes).
    /// </summary>
    public static bool TryCreate(long tag, long number, string? text, out StoredValue value)
    {
        value = None;
        switch ((StoredType)tag)
        {
            case StoredType.Int when number is >= int.MinValue and <= int.MaxValue:
                value = FromInt((int)number);
                return true;
            case StoredType.Float when number is >= int.MinValue and <= int.MaxValue:
                value = new StoredValue(StoredType.Float, number, null);
                return true;
            case StoredType.Bool when number is 0 or 1:
                value = FromBool(number == 1);
                return true;
            case StoredType.String when text != null:
                value = FromString(text);
                return true;
            default:
                return false;
        }
    }
}
