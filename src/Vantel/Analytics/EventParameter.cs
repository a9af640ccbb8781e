using System.Globalization;
using System.Text.Json.Serialization;

namespace Vantel.Analytics;

/// <summary>One key and its value of an event; every value travels as text, numbers in the invariant culture.</summary>
public sealed class EventParameter
{
    /// <summary>An empty parameter, for reading.</summary>
    public EventParameter() { }

    /// <summary>A text value, unchanged.</summary>
    public EventParameter(string key, string? value)
    {
        Key = key;
        Value = value;
    }

    /// <summary>An int as decimal digits.</summary>
    public EventParameter(string key, int value) : this(key, value.ToString(CultureInfo.InvariantCulture)) { }

    /// <summary>A 64-bit int as decimal digits.</summary>
    public EventParameter(string key, long value) : this(key, value.ToString(CultureInfo.InvariantCulture)) { }

    /// <summary>A double in the general format with a '.' decimal point, whatever the device's culture.</summary>
    public EventParameter(string key, double value) : this(key, value.ToString(CultureInfo.InvariantCulture)) { }

    /// <summary>A float in the general format with a '.' decimal point, whatever the device's culture.</summary>
    public EventParameter(string key, float value) : this(key, value.ToString(CultureInfo.InvariantCulture)) { }

    /// <summary>The key.</summary>
    [JsonPropertyName("key")]
    public string? Key { get; set; }

    /// <summary>The value as text.</summary>
    [JsonPropertyName("value")]
    public string? Value { get; set; }

    /// <summary>
    /// A dictionary entry's value converted by its run-time type: int, float, double and 64-bit int as
    /// their own constructors write them, anything else through its invariant text form (null as null).
    /// </summary>
    public static EventParameter FromObject(string key, object? value) => value switch
    {
        int i => new EventParameter(key, i),
        float f => new EventParameter(key, f),
        double d => new EventParameter(key, d),
        long l => new EventParameter(key, l),
        null => new EventParameter(key, (string?)null),
        _ => new EventParameter(key, Convert.ToString(value, CultureInfo.InvariantCulture)),
    };
}
