/*
 * Turns the reference entries of a JSON document into live objects: an asset from the library, or
 * an object, transform or component in the tree being read or in another template. TryRead sends
 * values here by kind; a JSON null succeeds as a null reference. An object reference first picks
 * the tree, then walks the name path with FindInTree, then selects what the field holds from the
 * object reached. Other files load through the library, which can start another reader and so come
 * back here; its loading set stops cycles. A failure is reported at the referring field and
 * returns false.
 */
using System.Text.Json;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Content;

/// <summary>
/// References: to assets by resource path, to objects, transforms and components inside this tree
/// by name path, and to other templates by resource path.
/// </summary>
internal sealed partial class ContentReader
{
    /// <summary>
    /// Calls LoadAssetFor, which hands back an outcome instead of reporting a missing or circular
    /// path, so the message can name this field. If A refers to B and B back to A, the inner
    /// look-up finds A still loading and gives Circular.
    /// </summary>
    private bool ReadAssetReference(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        string? resourcePath = null;
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var prop in e.EnumerateObject())
            {
                if (prop.Name == "asset" && prop.Value.ValueKind == JsonValueKind.String) resourcePath = prop.Value.GetString();
                else if (prop.Name != "asset") Warn(Join(path, prop.Name), "unknown entry, ignored");
            }
        }
        // An empty object and a non-string entry such as {"asset": 5} end here too, because
        // neither sets the path.
        if (resourcePath == null) return Fail(path, "{\"asset\": \"resource/path\"} or null", e);
        if (ResourcePaths.Problem(resourcePath) is { } problem)
        {
            Error(path, problem);
            return false;
        }
        switch (_library.LoadAssetFor(resourcePath, type, out var asset, out _))
        {
            case LoadOutcome.Missing:
                Error(path, _library.MissingMessage(resourcePath, ContentLibrary.Extensions(type)));
                return false;
            case LoadOutcome.Circular:
                Error(path, $"'{resourcePath}' refers back to a file that is still loading (circular reference)");
                return false;
            case LoadOutcome.Failed:
                Error(path, $"'{resourcePath}' could not be loaded (see its errors)");
                return false;
        }
        // The library picks a file by extension, so a JSON asset of an unrelated class can come
        // back. Without this test the mismatch would surface only when the field is set.
        if (!type.IsInstanceOfType(asset))
        {
            Error(path, $"'{resourcePath}' is a {asset!.GetType().FullName}, not a {type.FullName}");
            return false;
        }
        value = asset;
        return true;
    }

    /// <summary>
    /// The entries combine: {"template": "Pins/Pin", "ref": "Body", "component": 1} gives the
    /// second component on the child Body of that template. The result is the object itself, so a
    /// template reference shares the library's cached instance.
    /// </summary>
    private bool ReadObjectReference(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        const string expected = "{\"ref\": \"path/in/tree\"}, {\"template\": \"resource/path\"} or null";
        if (e.ValueKind != JsonValueKind.Object) return Fail(path, expected, e);
        string? refPath = null, templatePath = null;
        JsonElement? component = null;
        foreach (var prop in e.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "ref" when prop.Value.ValueKind == JsonValueKind.String:
                    refPath = prop.Value.GetString();
                    break;
                case "template" when prop.Value.ValueKind == JsonValueKind.String:
                    templatePath = prop.Value.GetString();
                    break;
                case "component" when prop.Value.ValueKind is JsonValueKind.String or JsonValueKind.Number:
                    component = prop.Value;
                    break;
                // Reached only when a known entry failed the kind tests above: {"ref": 3} is an
                // error, while an unknown name is just a warning.
                case "ref" or "template" or "component":
                    return Fail(Join(path, prop.Name), prop.Name == "component" ? "a component type name or index" : "a string", prop.Value);
                default:
                    Warn(Join(path, prop.Name), "unknown entry, ignored");
                    break;
            }
        }
        if (refPath == null && templatePath == null) return Fail(path, expected, e);

        SceneObject tree;
        string where;
        if (templatePath != null)
        {
            if (!LoadReferencedTemplate(templatePath, path, out tree!)) return false;
            where = $"template '{templatePath}'";
        }
        else if (_root == null)
        {
            Error(path, "a configuration asset has no object tree to refer into; use {\"template\": \"resource/path\"}");
            return false;
        }
        else
        {
            tree = _root;
            where = "this tree";
        }

        // A template without a ref means its root. For this tree, the named object must already be
        // in place when this runs, since the walk reads the live children.
        var target = FindInTree(tree, refPath ?? ".", where, path);
        if (target == null) return false;
        string targetName = refPath is null or "." or "" ? $"the root of {where}" : $"'{refPath}' in {where}";

        if (ValueKinds.Of(type) != ValueKind.Component)
        {
            if (component != null)
            {
                Error(Join(path, "component"), $"this field holds a {type.Name}, not a component");
                return false;
            }
            value = type == typeof(Transform) ? target.Transform : target;
            return true;
        }

        Component? found;
        if (component is not { } selector)
        {
            found = target.GetComponent(type);
            if (found == null)
            {
                Error(path, $"{targetName} has no {type.FullName}");
                return false;
            }
        }
        else if (selector.ValueKind == JsonValueKind.String)
        {
            var name = selector.GetString()!;
            var componentType = TypeNames.Find(name);
            if (componentType == null)
            {
                Error(Join(path, "component"), $"unknown component type '{name}'");
                return false;
            }
            found = target.GetComponent(componentType);
            if (found == null)
            {
                Error(path, $"{targetName} has no {name}");
                return false;
            }
        }
        else
        {
            int count = target.Components.Count;
            // TryGetInt32 also turns away fractions and numbers beyond int. With three components,
            // 0 to 2 are accepted, while 3, -1 and 1.5 are reported as written.
            if (!selector.TryGetInt32(out int index) || index < 0 || index >= count)
            {
                Error(Join(path, "component"), $"{targetName} has no component at index {selector.GetRawText()} (it has {count})");
                return false;
            }
            found = target.Components[index];
        }
        // A type name or an index selects without regard to the field's type, so the match has to
        // be tested here.
        if (!type.IsInstanceOfType(found))
        {
            Error(path, $"the {found.GetType().FullName} on {targetName} is not a {type.FullName}");
            return false;
        }
        value = found;
        return true;
    }

    /// <summary>
    /// True means the template is not null, which the caller relies on. Templates and configuration
    /// assets share one loading key, the path plus ".json", so a cycle through both kinds is caught
    /// too.
    /// </summary>
    private bool LoadReferencedTemplate(string resourcePath, string path, out SceneObject? template)
    {
        template = null;
        if (ResourcePaths.Problem(resourcePath) is { } problem)
        {
            Error(path, problem);
            return false;
        }
        switch (_library.LoadTemplateFor(resourcePath, out template))
        {
            case LoadOutcome.Missing:
                Error(path, _library.MissingMessage(resourcePath, new[] { ".json" }));
                return false;
            case LoadOutcome.Circular:
                Error(path, $"template '{resourcePath}' refers back to a file that is still loading (circular reference)");
                return false;
            case LoadOutcome.Failed:
                Error(path, $"template '{resourcePath}' could not be loaded (see its errors)");
                return false;
            default:
                return true;
        }
    }

    /// <summary>The object at a '/'-separated path of names below <paramref name="tree"/> ("." is the root itself).</summary>
    private SceneObject? FindInTree(SceneObject tree, string refPath, string where, string path)
    {
        // Splitting an empty path would give one empty segment and look for a child with no name,
        // so the root is returned first.
        if (refPath is "." or "") return tree;
        var current = tree;
        var walked = "";
        // Goes down one level per segment: "Pins/Pin1" finds Pins under the root, then Pin1 under
        // Pins. Names must match exactly, including case, and a name containing '/' cannot be
        // reached.
        foreach (var segment in refPath.Split('/'))
        {
            Transform? match = null;
            int matches = 0;
            foreach (var child in current.Transform.Children)
            {
                if (child.SceneObject.Name != segment) continue;
                // Counting goes on past the first match, so siblings with the same name are
                // reported instead of the first being taken silently.
                match ??= child;
                matches++;
            }
            string parent = walked.Length == 0 ? "the root" : $"'{walked}'";
            if (matches == 0)
            {
                Error(path, $"no object '{refPath}' in {where} ({parent} has no child '{segment}')");
                return null;
            }
            if (matches > 1)
            {
                Error(path, $"'{refPath}' is ambiguous in {where} ({parent} has {matches} children named '{segment}')");
                return null;
            }
            current = match!.SceneObject;
            walked = walked.Length == 0 ? segment : walked + "/" + segment;
        }
        return current;
    }
}
