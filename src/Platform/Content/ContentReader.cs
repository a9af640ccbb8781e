/*
 * Turns parsed JSON into a configuration asset or a template tree of scene objects. ReadAsset
 * creates the instance from its type name and fills its fields at once. ReadTree lets BuildObject
 * and BuildComponent raise the hierarchy while they queue each component's fields, then reads the
 * queue once _root is set. Error adds to _errorCount, and a count above zero turns the result into
 * null; Refuse and Warn report without counting. The counters are not reset between reads, so a
 * reader instance serves one document.
 */
using System.Text.Json;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Content;

/// <summary>
/// Reads one content file: a configuration asset or an object tree. Every problem is reported
/// once with the file and the field; the result is null when there was any error. Object trees are
/// read in two passes — objects and components first, then component fields — so a reference can
/// point anywhere in the tree.
/// </summary>
internal sealed partial class ContentReader
{
    private readonly ContentLibrary _library;
    private readonly string _file;
    /// <summary>
    /// Stays null during the first pass and for configuration assets; ReadTree sets it once the
    /// whole hierarchy exists.
    /// </summary>
    private SceneObject? _root;
    /// <summary>
    /// Raised by Error, and by Fail through it. Refuse leaves it alone, so a refused value is
    /// reported yet the result survives.
    /// </summary>
    private int _errorCount;
    /// <summary>
    /// Counts across the whole tree, not per level, and includes the objects that were turned away
    /// for being over the limit.
    /// </summary>
    private int _objects;

    /// <summary>Most objects one tree file holds; a larger tree is refused, so no file can make a level that takes minutes to build and step.</summary>
    public const int MaxObjects = 5000;
    // True while reading a field marked [NonFinite].
    private bool _nonFinite;

    public ContentReader(ContentLibrary library, string file)
    {
        _library = library;
        _file = file;
    }

    /// <summary>A configuration asset from <c>{ "type": "...", "fields": { ... } }</c>.</summary>
    public Asset? ReadAsset(JsonElement doc)
    {
        if (doc.ValueKind != JsonValueKind.Object)
        {
            Fail("", "an object with \"type\" and \"fields\"", doc);
            return null;
        }
        if (!doc.TryGetProperty("type", out var typeElement))
        {
            Error("type", "missing: a configuration asset names its type (an object tree is loaded as a template)");
            return null;
        }
        if (typeElement.ValueKind != JsonValueKind.String)
        {
            Fail("type", "a full type name", typeElement);
            return null;
        }
        var name = typeElement.GetString()!;
        var type = TypeNames.Find(name);
        if (type == null)
        {
            Error("type", $"unknown type '{name}'");
            return null;
        }
        // Tested before anything is created, so no constructor runs for a type that is not an
        // asset. Sprite and FontAsset do derive from Asset and therefore have to be excluded by
        // hand.
        if (!typeof(Asset).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Sprite) || type == typeof(FontAsset))
        {
            Error("type", $"{name} is not a configuration asset type");
            return null;
        }
        Asset asset;
        try
        {
            // With nonPublic set, a private parameterless constructor will do. An exception thrown
            // inside the constructor arrives wrapped by reflection, which is why the message is
            // taken from the innermost one.
            asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex)
        {
            Error("type", $"could not create {name}: {Innermost(ex).Message}");
            return null;
        }
        foreach (var prop in doc.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "type":
                    break;
                case "fields":
                    // An explicit null counts as no fields at all, and the asset keeps what its
                    // constructor set.
                    if (prop.Value.ValueKind != JsonValueKind.Null) ReadFields(asset, type, prop.Value, "fields");
                    break;
                default:
                    Warn(prop.Name, "unknown entry, ignored");
                    break;
            }
        }
        // Reading carries on after a bad field so that one load reports as many problems as it
        // can; only here does the count discard the asset.
        return _errorCount == 0 ? asset : null;
    }

    /// <summary>An object tree as a template; the root is named <paramref name="defaultName"/> when the file gives no name.</summary>
    public SceneObject? ReadTree(JsonElement doc, string defaultName)
    {
        // Catches a configuration asset passed in as a tree. Only a string "type" is taken as that
        // sign; any other kind falls through and BuildObject warns about it as an unknown entry.
        if (doc.ValueKind == JsonValueKind.Object && doc.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String)
        {
            Error("type", $"this file is a configuration asset ({t.GetString()}), not an object tree");
            return null;
        }
        var pending = new List<PendingFields>();
        var root = BuildObject(doc, null, defaultName, "", pending);
        if (root == null) return null;
        // Set before any field is read. By now each object and component exists, so a field early
        // in the file can refer to an object that comes later.
        _root = root;
        foreach (var p in pending) ReadFields(p.Component, p.Component.GetType(), p.Fields, p.Path);
        // A child or component that failed is merely missing from root, so the count has to be
        // checked too; otherwise a partial tree would be returned.
        return _errorCount == 0 ? root : null;
    }

    /// <summary>
    /// Builds one object and, by recursion, its children. The parameter where gives the position in
    /// the file and serves until the name is known, as in "Lamp.children[1].name"; after that,
    /// messages use the name path, as in "Lamp/Bulb.layer". Returns null only after an error has
    /// been counted.
    /// </summary>
    private SceneObject? BuildObject(JsonElement e, string? parentPath, string defaultName, string where, List<PendingFields> pending)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(where, "an object", e);
            return null;
        }
        // Counted before the test, so object 5000 is accepted and 5001 is refused with the one
        // report. Later objects return null silently, which avoids an error for each; the counted
        // error already rejects the tree.
        if (++_objects > MaxObjects)
        {
            if (_objects == MaxObjects + 1) Error(where, $"the tree holds more than {MaxObjects} objects; not loaded");
            return null;
        }
        string name = defaultName;
        if (e.TryGetProperty("name", out var nameElement))
        {
            // A bad name is an error, but the default name stands in so the rest of the object can
            // still be checked.
            if (nameElement.ValueKind == JsonValueKind.String && nameElement.GetString() is { Length: > 0 } n) name = n;
            else Fail(Join(where, "name"), "a non-empty string", nameElement);
        }
        string path = parentPath == null ? name : parentPath + "/" + name;
        var obj = SceneObject.CreateTemplate(name);
        foreach (var prop in e.EnumerateObject())
        {
            string field = path + "." + prop.Name;
            var v = prop.Value;
            switch (prop.Name)
            {
                case "name":
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) obj.Tag = v.GetString()!;
                    else Fail(field, "a string", v);
                    break;
                case "layer":
                    ReadLayer(obj, v, field);
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(v.GetBoolean());
                    else Fail(field, "true or false", v);
                    break;
                case "position":
                    // InPlace runs only when TryRead succeeded, and the assignment only when both
                    // did. Otherwise the transform keeps the position it had.
                    if (TryRead(v, typeof(System.Numerics.Vector3), field, out var position) && InPlace(field, position)) obj.Transform.LocalPosition = (System.Numerics.Vector3)position!;
                    break;
                case "rotation":
                    // Angles skip the InPlace test, since the placement range concerns positions
                    // and scales only.
                    if (TryRead(v, typeof(System.Numerics.Vector3), field, out var euler)) obj.Transform.LocalEulerAngles = (System.Numerics.Vector3)euler!;
                    break;
                case "scale":
                    if (TryRead(v, typeof(System.Numerics.Vector3), field, out var scale) && InPlace(field, scale)) obj.Transform.LocalScale = (System.Numerics.Vector3)scale!;
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array)
                    {
                        Fail(field, "an array of components", v);
                        break;
                    }
                    int ci = 0;
                    foreach (var c in v.EnumerateArray()) BuildComponent(c, obj, $"{field}[{ci++}]", pending);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array)
                    {
                        Fail(field, "an array of objects", v);
                        break;
                    }
                    int ki = 0;
                    foreach (var c in v.EnumerateArray())
                    {
                        // The index advances for refused children as well, so the number in a
                        // message matches the element's place in the file.
                        var child = BuildObject(c, path, "Object", $"{field}[{ki++}]", pending);
                        if (child != null) obj.Transform.AppendChildRaw(child.Transform);
                    }
                    break;
                default:
                    Warn(field, "unknown entry, ignored");
                    break;
            }
        }
        return obj;
    }

    // Local positions and scales stay well inside what the physics and the liquid can place.
    private static readonly RangeAttribute s_placement = new(-100_000, 100_000);

    /// <summary>
    /// Returns false for a value outside s_placement, which makes the caller skip its assignment.
    /// This goes through Refuse, so a far-off position is reported while the tree still loads.
    /// </summary>
    private bool InPlace(string field, object? value)
    {
        if (s_placement.Allows(value)) return true;
        return Refuse(field, $"{Shown(value)} is outside {s_placement}; the default is kept");
    }

    /// <summary>
    /// Accepts a name known to the library's layer table or a whole number in range. TryGetInt32
    /// rejects fractions such as 1.5, and the cast to uint turns -1 into 4294967295, so one
    /// comparison rules out negative and too large numbers alike.
    /// </summary>
    private void ReadLayer(SceneObject obj, JsonElement v, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var layerName = v.GetString()!;
            int index = _library.Layers.NameToLayer(layerName);
            if (index >= 0) obj.Layer = index;
            else Error(field, $"unknown layer '{layerName}'");
        }
        else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int number) && (uint)number < LayerTable.Count)
        {
            obj.Layer = number;
        }
        else
        {
            Fail(field, "a layer name or a number 0..31", v);
        }
    }

    /// <summary>
    /// Attaches the component during the first pass but only queues its fields. A failure drops
    /// this component and returns, so its siblings are still checked, though the counted error
    /// makes ReadTree return null in the end.
    /// </summary>
    private void BuildComponent(JsonElement e, SceneObject obj, string path, List<PendingFields> pending)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(path, "a component object", e);
            return;
        }
        if (!e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            Error(path + ".type", "missing: a component names its full type");
            return;
        }
        var name = typeElement.GetString()!;
        var type = TypeNames.Find(name);
        if (type == null)
        {
            Error(path + ".type", $"unknown component type '{name}'");
            return;
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            Error(path + ".type", $"{name} is not a concrete component type");
            return;
        }
        Component component;
        try
        {
            // Creation can run the component's own code, so an exception becomes a content error
            // against this entry instead of ending the read.
            component = obj.AddComponent(type);
        }
        catch (Exception ex)
        {
            Error(path + ".type", $"could not create {name}: {Innermost(ex).Message}");
            return;
        }
        foreach (var prop in e.EnumerateObject())
        {
            string field = path + "." + prop.Name;
            switch (prop.Name)
            {
                case "type":
                    break;
                case "enabled":
                    // Only a warning, because the entry has no effect on such a component and the
                    // file can load without it.
                    if (component is not Behaviour behaviour) Warn(field, $"{type.Name} is not a behaviour and cannot be disabled; ignored");
                    else if (prop.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) behaviour.Enabled = prop.Value.GetBoolean();
                    else Fail(field, "true or false", prop.Value);
                    break;
                case "fields":
                    // The path is stored along with the element so that errors in the second pass
                    // still name the component. The element reads from its JsonDocument, which
                    // must stay undisposed until ReadTree returns.
                    if (prop.Value.ValueKind != JsonValueKind.Null) pending.Add(new PendingFields(component, prop.Value, field));
                    break;
                default:
                    Warn(field, "unknown entry, ignored");
                    break;
            }
        }
    }

    private void Error(string field, string message)
    {
        _errorCount++;
        _library.Report(new ContentError(_file, field, message));
    }

    // A value the field cannot take: reported as an error, but the field keeps its default and the file still loads.
    private bool Refuse(string field, string message)
    {
        _library.Report(new ContentError(_file, field, message));
        return false;
    }

    private void Warn(string field, string message) => _library.Warn(new ContentError(_file, field, message));

    /// <summary>
    /// The result is always false, so a reading method can report and give up in a single return
    /// statement.
    /// </summary>
    private bool Fail(string field, string expected, JsonElement found)
    {
        Error(field, $"expected {expected}, found {Describe(found)}");
        return false;
    }

    /// <summary>
    /// Leaves out the dot at the document's top level: an empty path and "name" give "name", not
    /// ".name".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static Exception Innermost(Exception ex)
    {
        while (ex.InnerException != null) ex = ex.InnerException;
        return ex;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => "the number " + Shorten(e.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        _ => "an object",
    };

    /// <summary>
    /// Text of up to 40 characters is kept whole; longer text becomes its first 37 plus three dots,
    /// again 40.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>
    /// One component's unread fields, held from the first pass to the second.
    /// </summary>
    private readonly record struct PendingFields(Component Component, JsonElement Fields, string Path);
}
