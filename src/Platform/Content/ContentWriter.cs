/*
 * Turns a configuration asset or an object tree into JSON text. Both Write overloads go through
 * Emit, which owns the buffer and the JSON writer and lends the writer to a Session that walks the
 * data. WriteObject recurses over the hierarchy and WriteFields over authored fields; WriteValue
 * asks Inline for one-line text first and falls back to WriteCollection or nested WriteFields when
 * that gives null. Hand-built text enters as raw values, so its escaping and number format depend
 * on the helpers here. An exception leaves before any text is returned, so callers get a whole
 * document or none.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Spillway.Platform.Drawing;
using Spillway.Platform.Mathematics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Content;

/// <summary>
/// Writes configuration assets and object trees in the form <see cref="ContentLibrary"/> reads:
/// indented JSON, authored fields in declaration order, object entries that hold their default
/// (tag "Untagged", layer 0, active, zero position and rotation, unit scale, enabled) left out.
/// Reading the text back gives the same values. A value the form cannot express — a reference to
/// an object outside the tree that is not a loaded template, an asset built in code, an object of
/// a subclass in a field of its base class — makes the writer throw
/// <see cref="InvalidOperationException"/> naming the field, rather than write a file that would
/// load differently.
/// </summary>
public static class ContentWriter
{
    /// <summary>
    /// Used by the JSON writer and by the indentation WriteCollection builds by hand; the two must
    /// agree or lists fall out of line.
    /// </summary>
    private const int IndentSize = 2;

    /// <summary>
    /// The relaxed encoder keeps non-ASCII letters readable and is the same one Quote uses. The
    /// fixed newline makes the output equal on each platform and matches the "\n" in hand-built
    /// lists.
    /// </summary>
    private static readonly JsonWriterOptions s_options = new()
    {
        Indented = true,
        IndentSize = IndentSize,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
    };

    /// <summary>A configuration asset as <c>{ "type": ..., "fields": { ... } }</c>.</summary>
    /// <exception cref="InvalidOperationException">A field holds a value the format cannot express.</exception>
    public static string Write(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        // The pattern matches subclasses of these two as well, and it is tested before any output
        // is started.
        if (asset is Sprite or FontAsset) throw new InvalidOperationException($"A {asset.GetType().Name} is stored as its own file, not as JSON");
        return Emit(w =>
        {
            // With no root, PathBelow finds nothing inside a tree, so an object reference held by
            // an asset can only be written if it points into a loaded template.
            var session = new Session(w, null, null);
            w.WriteStartObject();
            w.WriteString("type", asset.GetType().FullName);
            w.WritePropertyName("fields");
            session.WriteFields(asset, asset.GetType(), "fields", 0);
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// An object tree rooted at <paramref name="root"/>; layers are written by name when
    /// <paramref name="layers"/> names them, otherwise as numbers.
    /// </summary>
    /// <exception cref="InvalidOperationException">A field holds a value the format cannot express.</exception>
    public static string Write(SceneObject root, LayerTable? layers = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The path starts at the root's name and is used only in exception messages.
        return Emit(w => new Session(w, root, layers).WriteObject(root, root.Name));
    }

    /// <summary>
    /// The writer is disposed before the buffer is read, because disposing flushes it; reading
    /// earlier would lose the end of the text. A final newline is added after the JSON.
    /// </summary>
    private static string Emit(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, s_options)) write(w);
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// The state of one write: the output, the root that references are measured from, and the
    /// layer names.
    /// </summary>
    private sealed class Session
    {
        /// <summary>
        /// Limits the nesting of plain data inside one asset or component, not the depth of the
        /// object hierarchy. It turns a cycle into an exception instead of a stack overflow.
        /// </summary>
        private const int MaxDepth = 32;
        private readonly Utf8JsonWriter _w;
        private readonly SceneObject? _root;
        private readonly LayerTable? _layers;

        public Session(Utf8JsonWriter writer, SceneObject? root, LayerTable? layers)
        {
            _w = writer;
            _root = root;
            _layers = layers;
        }

        /// <summary>
        /// Writes one object with its live components and children, leaving out values that equal
        /// the defaults. Those defaults must stay equal to what a new template starts with, or an
        /// omitted entry would load as something else.
        /// </summary>
        public void WriteObject(SceneObject obj, string path)
        {
            _w.WriteStartObject();
            _w.WriteString("name", obj.Name);
            if (obj.Tag != SceneObject.Untagged) _w.WriteString("tag", obj.Tag);
            if (obj.Layer != 0)
            {
                // Without a table, or when the layer has no name in it, the name is empty and the
                // number is written instead.
                var name = _layers?.LayerToName(obj.Layer) ?? "";
                if (name.Length > 0) _w.WriteString("layer", name);
                else _w.WriteNumber("layer", obj.Layer);
            }
            if (!obj.ActiveSelf) _w.WriteBoolean("active", false);
            var t = obj.Transform;
            if (t.LocalPosition != Vector3.Zero) WriteRaw("position", Vector(t.LocalPosition));
            if (t.LocalRotation != Quaternion.Identity) WriteRaw("rotation", Euler(t.LocalRotation));
            if (t.LocalScale != Vector3.One) WriteRaw("scale", Vector(t.LocalScale));

            // Destroyed components are dropped before counting, so i is the position in the
            // written array. ObjectReference takes its component index from the same list, which
            // keeps the two in step.
            var components = LiveComponents(obj);
            if (components.Count > 0)
            {
                _w.WriteStartArray("components");
                for (int i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    _w.WriteStartObject();
                    _w.WriteString("type", c.GetType().FullName);
                    if (c is Behaviour { Enabled: false }) _w.WriteBoolean("enabled", false);
                    // A component type without authored fields gets no "fields" entry, which the
                    // reader accepts.
                    if (FieldTable.Of(c.GetType()).Fields.Count > 0)
                    {
                        _w.WritePropertyName("fields");
                        WriteFields(c, c.GetType(), $"{path}.components[{i}].fields", 0);
                    }
                    _w.WriteEndObject();
                }
                _w.WriteEndArray();
            }

            // The array is opened at the first live child, so an object whose children are all
            // destroyed gets no "children" entry. The flag also tells whether there is an array to
            // close.
            bool any = false;
            foreach (var child in t.Children)
            {
                if (child.SceneObject.IsDestroyed) continue;
                if (!any) _w.WriteStartArray("children");
                any = true;
                WriteObject(child.SceneObject, path + "/" + child.SceneObject.Name);
            }
            if (any) _w.WriteEndArray();
            _w.WriteEndObject();
        }

        /// <summary>Writes <c>{ ... }</c> with the authored fields of <paramref name="target"/>.</summary>
        public void WriteFields(object target, Type type, string path, int depth)
        {
            // An asset's or component's own fields are at depth 0. Plain data held directly adds
            // one level, but plain data in a list adds two, one for the element and one for its
            // fields. Objects nested through lists therefore sit at 0, 2, 4 and so on up to 32,
            // and the next one throws.
            if (depth > MaxDepth) throw new InvalidOperationException($"{path}: data nests deeper than {MaxDepth} levels (a cycle?)");
            _w.WriteStartObject();
            foreach (var field in FieldTable.Of(type).Fields)
            {
                var value = field.GetValue(target);
                var fieldPath = path + "." + field.Name;
                // Decided before the property name is written, since a name already sent to the
                // writer would need a value after it.
                if (ValueKinds.Of(field.FieldType) == ValueKind.Unsupported)
                {
                    // Left to its default on reading; a value there could not be read back.
                    if (value == null) continue;
                    throw new InvalidOperationException($"{fieldPath}: fields of type {field.FieldType} cannot be stored in content");
                }
                _w.WritePropertyName(field.Name);
                WriteValue(value, field.FieldType, fieldPath, depth);
            }
            _w.WriteEndObject();
        }

        /// <summary>
        /// Writes the value after a property name or as an array element. Inline turns null into
        /// the text "null", so past that call the value is known to be non-null.
        /// </summary>
        private void WriteValue(object? value, Type type, string path, int depth)
        {
            var inline = Inline(value, type, path);
            if (inline != null)
            {
                _w.WriteRawValue(inline);
                return;
            }
            if (value is IList list)
            {
                WriteCollection(list, ValueKinds.ElementOf(type), path, depth);
                return;
            }
            // A nullable is boxed as its bare value, so the runtime type has to be compared with
            // the underlying type. A subclass is refused because only the declared type's fields
            // would be written and the rest lost.
            var plain = Nullable.GetUnderlyingType(type) ?? type;
            if (value!.GetType() != plain)
                throw new InvalidOperationException($"{path}: holds a {value.GetType().FullName} in a field of type {type.FullName}; only the field's own type can be stored");
            WriteFields(value, plain, path, depth + 1);
        }

        /// <summary>
        /// Chooses between three layouts: numbers and flags on one line, other one-line elements
        /// each on their own line, and the JSON writer's layout once any element needs several
        /// lines.
        /// </summary>
        private void WriteCollection(IList list, Type elementType, string path, int depth)
        {
            if (list.Count == 0)
            {
                _w.WriteRawValue("[]");
                return;
            }
            var items = new string[list.Count];
            for (int i = 0; i < items.Length; i++)
            {
                // Nothing reaches the writer while texts are being gathered, so the loop can drop
                // them and start again from element 0. This can happen late: in a list of plain
                // data, a leading null is one-line text while the element after it may not be.
                var item = Inline(list[i], elementType, $"{path}[{i}]");
                if (item == null)
                {
                    // Elements that need several lines are written by the JSON writer itself.
                    _w.WriteStartArray();
                    for (int j = 0; j < list.Count; j++) WriteValue(list[j], elementType, $"{path}[{j}]", depth + 1);
                    _w.WriteEndArray();
                    return;
                }
                items[i] = item;
            }
            if (ValueKinds.Of(elementType) is ValueKind.Signed or ValueKind.Unsigned or ValueKind.Single or ValueKind.Double or ValueKind.Bool)
            {
                _w.WriteRawValue("[" + string.Join(", ", items) + "]");
                return;
            }
            // One element a line, indented like the writer's own output.
            var inner = new string(' ', (_w.CurrentDepth + 1) * IndentSize);
            // Example: the fields of a root's component are at CurrentDepth 4, so elements get 10
            // spaces and the closing bracket 8, level with the property name.
            var outer = new string(' ', _w.CurrentDepth * IndentSize);
            _w.WriteRawValue("[\n" + inner + string.Join(",\n" + inner, items) + "\n" + outer + "]");
        }

        /// <summary>The value as one-line JSON, or null for lists and for plain data that spans several lines.</summary>
        private string? Inline(object? value, Type type, string path)
        {
            if (value == null) return "null";
            switch (ValueKinds.Of(type))
            {
                case ValueKind.String: return Quote((string)value);
                case ValueKind.Char: return Quote(value.ToString()!);
                case ValueKind.Bool: return (bool)value ? "true" : "false";
                case ValueKind.Signed:
                case ValueKind.Unsigned:
                // Convert.ToString handles each integer width as well as decimal, and the
                // invariant culture keeps the decimal separator a point.
                case ValueKind.Decimal: return Convert.ToString(value, CultureInfo.InvariantCulture);
                case ValueKind.Single: return Number((float)value);
                case ValueKind.Double: return Number((double)value);
                // Written by name. A combination of flags gives a comma-separated list in one
                // string, and a value without a name gives its digits, also quoted.
                case ValueKind.Enum: return Quote(value.ToString()!);
                case ValueKind.Vector2: { var v = (Vector2)value; return Floats(v.X, v.Y); }
                case ValueKind.Vector3: return Vector((Vector3)value);
                case ValueKind.Vector4: { var v = (Vector4)value; return Floats(v.X, v.Y, v.Z, v.W); }
                case ValueKind.Quaternion: return Euler((Quaternion)value);
                case ValueKind.Color: return ColorText((Color)value);
                case ValueKind.Asset: return AssetReference((Asset)value, path);
                case ValueKind.SceneObject:
                case ValueKind.Transform:
                case ValueKind.Component: return ObjectReference(value, type, path);
                case ValueKind.Array:
                case ValueKind.List: return null;
                // The boxed value is already the bare one, so only the declared type needs
                // unwrapping.
                case ValueKind.Nullable: return Inline(value, Nullable.GetUnderlyingType(type)!, path);
                case ValueKind.Plain:
                    // Compared exactly, so a subclass instance in a base-typed field throws here,
                    // before IsFlat looks at the declared type's fields.
                    if (value.GetType() != type)
                        throw new InvalidOperationException($"{path}: holds a {value.GetType().FullName} in a field of type {type.FullName}; only the field's own type can be stored");
                    return IsFlat(type) ? FlatFields(value, type) : null;
                default:
                    throw new InvalidOperationException($"{path}: values of type {type} cannot be stored in content");
            }
        }

        // Plain data of numbers, flags and enums only (curve keys, ranges) reads best on one line.
        private static bool IsFlat(Type type)
        {
            // Data without fields, or with more than eight, is left to the JSON writer. Only the
            // field types count, so each value of a type gets the same layout.
            var fields = FieldTable.Of(type).Fields;
            if (fields.Count == 0 || fields.Count > 8) return false;
            foreach (var f in fields)
                if (ValueKinds.Of(f.FieldType) is not (ValueKind.Signed or ValueKind.Unsigned or ValueKind.Single or ValueKind.Double or ValueKind.Bool or ValueKind.Enum))
                    return false;
            return true;
        }

        /// <summary>
        /// Call only when IsFlat holds: its kinds always give one-line text and never throw, so no
        /// null gets joined in and the bare field name is enough as a path. Two fields A = 1 and B
        /// = true give { "A": 1, "B": true }.
        /// </summary>
        private string FlatFields(object value, Type type)
        {
            var parts = new List<string>();
            foreach (var f in FieldTable.Of(type).Fields)
                parts.Add(Quote(f.Name) + ": " + Inline(f.GetValue(value), f.FieldType, f.Name));
            return "{ " + string.Join(", ", parts) + " }";
        }

        /// <summary>
        /// The resource path is the only link a file can hold to an asset, so one without a path
        /// cannot be written.
        /// </summary>
        private static string AssetReference(Asset asset, string path)
        {
            if (asset.ResourcePath.Length == 0)
                throw new InvalidOperationException($"{path}: the {asset.GetType().Name} was not loaded from content and has no resource path");
            return $"{{ \"asset\": {Quote(asset.ResourcePath)} }}";
        }

        /// <summary>
        /// Builds a reference from up to three parts. A lamp under body in this tree gives { "ref":
        /// "body/lamp" }, the tree's own root gives { "ref": "." }, and the root of a loaded
        /// template gives only "template" with its origin.
        /// </summary>
        private string ObjectReference(object value, Type type, string path)
        {
            var target = value switch
            {
                SceneObject o => o,
                Transform t => t.SceneObject,
                _ => ((Component)value).SceneObject,
            };
            string? template = null;
            // This tree is tried first, so an object inside it is written as a local path even if
            // the tree is itself a loaded template.
            var refPath = PathBelow(_root, target, path);
            if (refPath == null)
            {
                var otherRoot = target.Transform.Root.SceneObject;
                template = TemplateOrigins.Of(otherRoot)
                           ?? throw new InvalidOperationException($"{path}: refers to '{target.Path}', which is neither in this tree nor a loaded template");
                // Cannot be null, because otherRoot was found by climbing from the target itself.
                refPath = PathBelow(otherRoot, target, path)!;
            }

            var parts = new List<string>(3);
            if (template != null) parts.Add("\"template\": " + Quote(template));
            // The path is left out only for a template's root; inside this tree even the root
            // needs its ".".
            if (template == null || refPath != ".") parts.Add("\"ref\": " + Quote(refPath));
            // The component is named only when looking up the field's type on the object would
            // yield a different one. If looking up the component's own type also yields another,
            // as can happen with two of the same type, the index in the live list decides.
            if (value is Component component && target.GetComponent(type) != component)
            {
                // By type when that finds it, else by its index on the object.
                parts.Add(target.GetComponent(component.GetType()) == component
                    ? "\"component\": " + Quote(component.GetType().FullName!)
                    : "\"component\": " + LiveComponents(target).IndexOf(component).ToString(CultureInfo.InvariantCulture));
            }
            return "{ " + string.Join(", ", parts) + " }";
        }

        /// <summary>The name path from <paramref name="root"/> to <paramref name="target"/> ("." for the root), or null when it is not below it.</summary>
        private static string? PathBelow(SceneObject? root, SceneObject target, string path)
        {
            if (root == null) return null;
            var chain = new List<Transform>();
            var t = target.Transform;
            // Climbs from the target until it meets root or runs off the top, which leaves t null
            // and means the target lies elsewhere. Root itself is not added, so its name never
            // appears in a path and is not checked.
            for (; t != null && t.SceneObject != root; t = t.Parent) chain.Add(t);
            if (t == null) return null;
            if (chain.Count == 0) return ".";
            // The chain was gathered from the target upwards, while a path reads downwards: lamp,
            // body becomes "body/lamp".
            chain.Reverse();
            var names = new List<string>(chain.Count);
            foreach (var link in chain)
            {
                var name = link.SceneObject.Name;
                int same = 0;
                foreach (var sibling in link.Parent!.Children)
                    if (sibling.SceneObject.Name == name && !sibling.SceneObject.IsDestroyed) same++;
                // The count includes the link itself, so 1 means unique and 2 or more is
                // ambiguous. A slash would split the name in two, and "." already stands for the
                // root.
                if (same > 1 || name.Contains('/') || name is "." or "")
                    throw new InvalidOperationException($"{path}: '{target.Path}' cannot be referred to by path: the name '{name}' is {(same > 1 ? "shared by siblings" : "not usable in a path")}");
                names.Add(name);
            }
            return string.Join("/", names);
        }

        /// <summary>
        /// Keeps the order of obj.Components, which gives component indices in references their
        /// meaning.
        /// </summary>
        private static List<Component> LiveComponents(SceneObject obj)
        {
            var list = new List<Component>(obj.Components.Count);
            foreach (var c in obj.Components)
                if (!c.IsDestroyed) list.Add(c);
            return list;
        }

        private void WriteRaw(string name, string json)
        {
            _w.WritePropertyName(name);
            _w.WriteRawValue(json);
        }

        private static string ColorText(Color c)
        {
            // Hex when it says exactly the same colour, channel floats otherwise.
            var hex = c.ToHex();
            // Hex has few steps per channel, so the text is parsed back and used only if it equals
            // the colour exactly. An opaque colour keeps just the first seven characters, without
            // the alpha digits.
            if (Color.TryParseHex(hex, out var back) && back == c) return Quote(c.A == 1f ? hex[..7] : hex);
            return Floats(c.R, c.G, c.B, c.A);
        }

        /// <summary>
        /// WriteObject tests the unrounded rotation, so a very small turn is still written even
        /// when its angles round to zero.
        /// </summary>
        private static string Euler(Quaternion q)
        {
            // Rounded to 1/10000 degree so that authored angles read back as written (90, not 89.99999).
            var e = EulerAngles.FromQuaternion(q);
            return Floats(MathF.Round(e.X, 4), MathF.Round(e.Y, 4), MathF.Round(e.Z, 4));
        }

        private static string Vector(Vector3 v) => Floats(v.X, v.Y, v.Z);

        /// <summary>
        /// Each number passes through Number, so a non-finite component becomes a quoted word
        /// inside the array, as in [0, "NaN", 1].
        /// </summary>
        private static string Floats(params float[] values) => "[" + string.Join(", ", values.Select(Number)) + "]";

        // Shortest text that reads back to the same value; non-finite values have no JSON number.
        private static string Number(float f) =>
            float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : float.IsNaN(f) ? "\"NaN\"" : f > 0 ? "\"Infinity\"" : "\"-Infinity\"";

        /// <summary>
        /// Kept apart from the float version because widening first would lengthen the text: 0.1f
        /// as a double prints as 0.10000000149011612.
        /// </summary>
        private static string Number(double d) =>
            double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : double.IsNaN(d) ? "\"NaN\"" : d > 0 ? "\"Infinity\"" : "\"-Infinity\"";

        /// <summary>
        /// Needed for each string placed in raw text, which the JSON writer does not escape; an
        /// unescaped quote or line break would make that text invalid.
        /// </summary>
        private static string Quote(string text) => "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
    }
}
