/*
 * Fills authored fields from JSON by reflection. ReadFields matches member names to the type's
 * field table and TryRead converts the values; collections and plain data call back into these
 * two, so the recursion follows the nesting of the JSON. A false result has two meanings: if
 * _errorCount has risen the file fails, and if it has not the value was refused and the default
 * stays. Callers therefore note the count before a read and compare it afterwards. _nonFinite
 * tells the number readers whether the current field may hold NaN or an infinity.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Spillway.Platform.Drawing;
using Spillway.Platform.Mathematics;

namespace Spillway.Platform.Content;

/// <summary>Field values: numbers, text, enums, vectors, colours, collections, plain data and references.</summary>
internal sealed partial class ContentReader
{
    /// <summary>Sets the authored fields named in <paramref name="e"/> on <paramref name="target"/>; false after any error.</summary>
    private bool ReadFields(object target, Type type, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) return Fail(path, "an object of fields", e);
        var table = FieldTable.Of(type);
        bool ok = true;
        foreach (var prop in e.EnumerateObject())
        {
            string field = Join(path, prop.Name);
            if (!table.TryGet(prop.Name, out var info))
            {
                Warn(field, $"{type.Name} has no authored field '{prop.Name}'; ignored");
                continue;
            }
            int errors = _errorCount;
            bool nonFinite = _nonFinite;
            // Put back after the read, because plain data inside this field runs ReadFields again
            // and sets the permission for its own fields.
            _nonFinite = table.AllowsNonFinite(prop.Name);
            bool read = TryRead(prop.Value, info.FieldType, field, out var value);
            _nonFinite = nonFinite;
            if (!read)
            {
                // A refused value (not finite, out of range) keeps the default; anything else fails the file.
                if (_errorCount != errors) ok = false;
                continue;
            }
            // The range is tested on the converted value. One outside it is reported and skipped
            // but leaves ok unchanged, so the object still loads.
            if (table.RangeOf(prop.Name) is { } range && !range.Allows(value))
            {
                Refuse(field, $"{Shown(value)} is outside {range}; the default {Shown(info.GetValue(target))} is kept");
                continue;
            }
            try
            {
                info.SetValue(target, value);
            }
            catch (Exception ex)
            {
                // A failed assignment fails the object, yet the loop goes on so that one load also
                // reports problems in later fields.
                Error(field, Innermost(ex).Message);
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>Reads a value of <paramref name="type"/>; on failure the error is reported and false returned.</summary>
    private bool TryRead(JsonElement e, Type type, string path, out object? value)
    {
        // Null together with true is a valid answer for text, references, collections and nullable
        // values, so callers must go by the result and not by the value.
        value = null;
        switch (ValueKinds.Of(type))
        {
            case ValueKind.String:
                if (e.ValueKind == JsonValueKind.Null) return true;
                if (e.ValueKind != JsonValueKind.String) return Fail(path, "a string", e);
                value = e.GetString();
                return true;

            case ValueKind.Bool:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(path, "true or false", e);
                value = e.GetBoolean();
                return true;

            case ValueKind.Char:
                // Length counts UTF-16 units, so a character that needs a surrogate pair is not
                // accepted.
                if (e.ValueKind != JsonValueKind.String || e.GetString()!.Length != 1) return Fail(path, "a one-character string", e);
                value = e.GetString()![0];
                return true;

            case ValueKind.Signed:
                // Two tests in turn: 1.5 fails the read as long, and a number too big for the
                // field's type fails the narrowing. Either one is an error, not a refusal that
                // keeps the default.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long signed) && FitsInteger(signed, type, out value)) return true;
                return Fail(path, $"a whole number that fits {Describe(type)}", e);

            case ValueKind.Unsigned:
                // The separate unsigned read admits values above long.MaxValue and turns negative
                // numbers away.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out ulong unsigned) && FitsInteger(unsigned, type, out value)) return true;
                return Fail(path, $"a whole number that fits {Describe(type)}", e);

            case ValueKind.Single:
                if (!TryReadSingle(e, out float single)) return FailNumber(path, "a number", e);
                value = single;
                return true;

            case ValueKind.Double:
                if (!TryReadDouble(e, out double dbl)) return FailNumber(path, "a number", e);
                value = dbl;
                return true;

            case ValueKind.Decimal:
                // Goes to Fail and not FailNumber, so a number beyond decimal, such as 1e30, fails
                // the file instead of keeping the default.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDecimal(out decimal dec)) return Fail(path, "a number", e);
                value = dec;
                return true;

            case ValueKind.Enum:
                return ReadEnum(e, type, path, out value);

            case ValueKind.Vector2:
                if (!TryReadFloats(e, 2, 2, out var v2)) return FailNumber(path, "[x, y]", e);
                value = new Vector2(v2[0], v2[1]);
                return true;

            case ValueKind.Vector3:
                if (!TryReadFloats(e, 3, 3, out var v3)) return FailNumber(path, "[x, y, z]", e);
                value = new Vector3(v3[0], v3[1], v3[2]);
                return true;

            case ValueKind.Vector4:
                if (!TryReadFloats(e, 4, 4, out var v4)) return FailNumber(path, "[x, y, z, w]", e);
                value = new Vector4(v4[0], v4[1], v4[2], v4[3]);
                return true;

            case ValueKind.Quaternion:
                // Takes three angles, so four quaternion components such as [0, 0, 0, 1] are an
                // error.
                if (!TryReadFloats(e, 3, 3, out var q)) return FailNumber(path, "Euler angles in degrees [x, y, z]", e);
                value = EulerAngles.ToQuaternion(new Vector3(q[0], q[1], q[2]));
                return true;

            case ValueKind.Color:
                return ReadColor(e, path, out value);

            case ValueKind.Asset:
                return ReadAssetReference(e, type, path, out value);

            case ValueKind.SceneObject:
            case ValueKind.Transform:
            case ValueKind.Component:
                return ReadObjectReference(e, type, path, out value);

            case ValueKind.Array:
            case ValueKind.List:
                return ReadCollection(e, type, path, out value);

            case ValueKind.Nullable:
                // Other values are read as the underlying type; reflection accepts that boxed
                // value for a nullable field.
                if (e.ValueKind == JsonValueKind.Null) return true;
                return TryRead(e, Nullable.GetUnderlyingType(type)!, path, out value);

            case ValueKind.Plain:
                return ReadPlain(e, type, path, out value);

            default:
                Error(path, $"fields of type {type} cannot be set from content");
                return false;
        }
    }

    /// <summary>
    /// The result is boxed as exactly the requested type, which storing it by reflection needs. For
    /// a byte, 200 gives a boxed byte, while 300 overflows and gives null and false.
    /// </summary>
    private static bool FitsInteger<TNumber>(TNumber number, Type type, out object? value) where TNumber : IConvertible
    {
        try
        {
            value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            value = null;
            return false;
        }
    }

    // Non-finite floats have no JSON number; they are written as these strings, and read only into fields marked [NonFinite].
    private bool TryReadDouble(JsonElement e, out double value)
    {
        value = 0;
        // Parsing can turn a huge number such as 1e400 into infinity and still succeed, so
        // finiteness is tested separately.
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out value) && double.IsFinite(value);
        if (!_nonFinite || e.ValueKind != JsonValueKind.String) return false;
        return NonFiniteWord(e.GetString(), out value);
    }

    /// <summary>
    /// A JSON number is parsed straight to float, so it is rounded once and 1e39 shows up as
    /// infinity and fails. Strings go through TryReadDouble, which yields only NaN or an infinity,
    /// and those survive the cast.
    /// </summary>
    private bool TryReadSingle(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value) && float.IsFinite(value);
        if (!TryReadDouble(e, out double d)) return false;
        value = (float)d;
        return true;
    }

    /// <summary>
    /// The 0 stands for "no match": it is finite, so any other word, or null, returns false.
    /// Spelling and case must match exactly.
    /// </summary>
    private static bool NonFiniteWord(string? word, out double value)
    {
        value = word switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, "-Infinity" => double.NegativeInfinity, _ => 0 };
        return !double.IsFinite(value);
    }

    /// <summary>
    /// A number that was not read: refused (reported, the default kept) when it was one the field cannot hold
    /// (not finite, or too large for a float), an error otherwise.
    /// </summary>
    private bool FailNumber(string path, string expected, JsonElement e)
    {
        // For an array, looks for the first element that is to blame; with none, the default
        // element has kind Undefined and counts as finite. For a Vector3, [1, 1e39, 0] is refused
        // and the default kept, while [1, 2] is an error.
        var bad = e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().FirstOrDefault(IsNonFinite) : e;
        if (!IsNonFinite(bad)) return Fail(path, expected, e);
        return Refuse(path, $"expected {expected} of finite numbers, found {Describe(bad)}; the default is kept");
    }

    /// <summary>
    /// Tests at float width, so 1e39 counts although a double holds it. A double field reads that
    /// number successfully and does not get this far.
    /// </summary>
    private static bool IsNonFinite(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => NonFiniteWord(e.GetString(), out _),
        JsonValueKind.Number => e.TryGetDouble(out double d) && !float.IsFinite((float)d),
        _ => false,
    };

    /// <summary>
    /// Text for messages, the same in every culture. The order of cases matters: strings are kept
    /// out of the sequence case, and vectors come before IFormattable so that they print like the
    /// JSON, for example [0.5, 2].
    /// </summary>
    private static string Shown(object? value) => value switch
    {
        null => "null",
        System.Collections.IEnumerable items and not string => "[" + string.Join(", ", items.Cast<object?>().Select(Shown)) + "]",
        System.Numerics.Vector2 v => Shown(new[] { v.X, v.Y }),
        System.Numerics.Vector3 v => Shown(new[] { v.X, v.Y, v.Z }),
        System.Numerics.Vector4 v => Shown(new[] { v.X, v.Y, v.Z, v.W }),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Both bounds are inclusive, and the length is checked before the array is created. After a
    /// false result the array may be partly filled and must not be used.
    /// </summary>
    private bool TryReadFloats(JsonElement e, int min, int max, out float[] values)
    {
        values = Array.Empty<float>();
        if (e.ValueKind != JsonValueKind.Array) return false;
        int n = e.GetArrayLength();
        if (n < min || n > max) return false;
        values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
            if (!TryReadSingle(item, out values[i++])) return false;
        return true;
    }

    private bool ReadEnum(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        // Case must match. Enum.TryParse also takes names separated by commas and combines their
        // values.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var parsed))
        {
            value = parsed;
            return true;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long number))
        {
            // A number is converted whether or not a member of the enum has that value.
            value = Enum.ToObject(type, number);
            return true;
        }
        return Fail(path, $"a {type.Name} ({string.Join(", ", Enum.GetNames(type))})", e);
    }

    private bool ReadColor(JsonElement e, string path, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var hex))
        {
            value = hex;
            return true;
        }
        if (TryReadFloats(e, 3, 4, out var c))
        {
            // Three numbers mean an opaque colour: [1, 0.5, 0] gets alpha 1.
            value = new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
            return true;
        }
        return FailNumber(path, "\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", e);
    }

    private bool ReadCollection(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Fail(path, "an array", e);
        var elementType = ValueKinds.ElementOf(type);
        int n = e.GetArrayLength();
        // An array has its full length from the start and is filled by index; a list starts empty,
        // with n only as capacity, and must be appended to.
        IList list = type.IsArray ? Array.CreateInstance(elementType, n) : (IList)Activator.CreateInstance(type, n)!;
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Taken per element to tell a refusal from an error. The float array [1, 1e39, 3]
            // becomes [1, 0, 3] and succeeds; a list gets the 0 added so that later elements keep
            // their positions.
            int errors = _errorCount;
            if (TryRead(item, elementType, $"{path}[{i}]", out var element))
            {
                if (type.IsArray) list[i] = element;
                else list.Add(element);
            }
            else
            {
                // A refused element keeps its type's default; anything else fails the collection.
                if (_errorCount != errors) ok = false;
                else if (!type.IsArray) list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            }
            // Advances after a failed element too, so indexes in messages and in the array match
            // the JSON.
            i++;
        }
        value = list;
        return ok;
    }

    private bool ReadPlain(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        // Null is accepted for a class; for a struct it falls through to the error below.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return true;
        if (e.ValueKind != JsonValueKind.Object) return Fail(path, $"an object of {type.Name} fields", e);
        object instance;
        try
        {
            // Accepts a non-public parameterless constructor. What it sets stays as the default
            // for fields the JSON leaves out or whose values are refused.
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex)
        {
            Error(path, $"could not create {type.FullName}: {Innermost(ex).Message}");
            return false;
        }
        value = instance;
        // A struct is boxed in instance, and ReadFields writes into that same box, so value sees
        // the changes.
        return ReadFields(instance, type, e, path);
    }

    private static string Describe(Type type) => type == typeof(int) ? "an int" : $"a {type.Name}";
}
