/*
 * Checks by reflection that changing any listed setting of an image, text, shadow or outline
 * changes the key computed for its element. Settings lists type and member name pairs, Element
 * builds a fresh canvas element for each case, and Changed supplies a value different from the
 * current one. The theory compares the key before and after setting that value. A separate test
 * covers the inputs that are not component settings: the transform, the rectangle, the clip and a
 * second graphic.
 */
using System.Numerics;
using System.Reflection;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Raylib.UI;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Platform.Raylib.Tests.Drawing;

/// <summary>
/// An element's triangles are copied from the picture before while its key is unchanged, so every
/// setting of a graphic, shadow or outline must reach the key: a new setting that does not would
/// leave its element drawn as it was.
/// </summary>
public sealed class UiElementKeyTests
{
    // Settings that change what is hit by the pointer, never what is drawn.
    private static readonly HashSet<string> s_notDrawn = ["RaycastTarget"];

    /// <summary>
    /// Halves the size and turns y over, so the corner (-100, -50) of Local lands at (220, 505) and
    /// the opposite corner (100, 50) at (320, 455), well inside Clip.
    /// </summary>
    private static readonly Matrix3x2 ToScreen = Matrix3x2.CreateScale(0.5f, -0.5f) * Matrix3x2.CreateTranslation(270f, 480f);
    private static readonly UiRect Local = new(-100f, -50f, 200f, 100f);
    private static readonly UiRect Clip = new(0f, 0f, 540f, 960f);

    /// <summary>
    /// Gives the element just one graphic, since a second one makes the key not reusable. Shadow
    /// and Outline are added in every case, so a change to either is tested on an element that also
    /// has the other.
    /// </summary>
    private static (SceneObject Object, Component Component) Element(Type type)
    {
        var engine = new Engine();
        Engine.Current = engine;
        var canvas = UiObjects.CreateCanvas(engine.World, "Canvas");
        var rect = UiObjects.Create(canvas.RectTransform, "Element");
        var obj = rect.SceneObject;
        if (type == typeof(Text)) obj.AddComponent<Text>().Value = "Level 3";
        else obj.AddComponent<Image>().Sprite = new Sprite("a.png", 4, 4);
        obj.AddComponent<Shadow>();
        obj.AddComponent<Outline>();
        // Compares the exact type, so a component of a derived type is not returned in place of
        // the one asked for.
        return (obj, obj.Components.First(c => c.GetType() == type));
    }

    public static TheoryData<Type, string> Settings()
    {
        var data = new TheoryData<Type, string>();
        foreach (var type in new[] { typeof(Image), typeof(Text), typeof(Shadow), typeof(Outline) })
        {
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
            {
                // Looks at the declaring type, so settings inherited from a base class between
                // Behaviour and the tested type are still listed, while members of Behaviour and
                // Component themselves are dropped.
                if (member.DeclaringType is not { } declaring || !declaring.IsAssignableTo(typeof(Behaviour)) || declaring == typeof(Behaviour)
                    || declaring == typeof(Component) || s_notDrawn.Contains(member.Name)) continue;
                if (member is FieldInfo { IsInitOnly: false } || member is PropertyInfo { CanWrite: true, SetMethod.IsPublic: true })
                    data.Add(type, member.Name);
            }
        }
        // The filter above drops what Behaviour declares, so Enabled has to be added by hand.
        data.Add(typeof(Shadow), nameof(Behaviour.Enabled));
        data.Add(typeof(Outline), nameof(Behaviour.Enabled));
        data.Add(typeof(Image), nameof(Behaviour.Enabled));
        return data;
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void Every_drawn_setting_changes_the_key(Type type, string name)
    {
        var (obj, component) = Element(type);
        var before = UiElementKey.Of(obj, ToScreen, Local, Clip);
        // Without this check, a key that differed on every call would pass the test for every
        // setting.
        Assert.Equal(before, UiElementKey.Of(obj, ToScreen, Local, Clip));

        var member = type.GetMember(name, BindingFlags.Public | BindingFlags.Instance).Single();
        object? value = member is FieldInfo f ? f.GetValue(component) : ((PropertyInfo)member).GetValue(component);
        // The declared type is passed along because a null value, such as an unset font, carries
        // no type of its own.
        object changed = Changed(value, member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType);
        if (member is FieldInfo target) target.SetValue(component, changed);
        else ((PropertyInfo)member).SetValue(component, changed);

        Assert.NotEqual(before, UiElementKey.Of(obj, ToScreen, Local, Clip));
    }

    [Fact]
    public void The_place_and_the_clip_change_the_key_and_a_second_graphic_is_never_copied()
    {
        var (obj, _) = Element(typeof(Image));
        var key = UiElementKey.Of(obj, ToScreen, Local, Clip);
        Assert.True(key.Reusable);
        Assert.NotEqual(key, UiElementKey.Of(obj, ToScreen * Matrix3x2.CreateTranslation(0.25f, 0f), Local, Clip));
        Assert.NotEqual(key, UiElementKey.Of(obj, ToScreen, Local with { Width = 201f }, Clip));
        Assert.NotEqual(key, UiElementKey.Of(obj, ToScreen, Local, Clip with { Height = 900f }));
        obj.AddComponent<Text>().Value = "x";
        Assert.False(UiElementKey.Of(obj, ToScreen, Local, Clip).Reusable);
    }

    /// <summary>
    /// Picks a value sure to differ: 0 becomes 0.25, 1 becomes 0.5, and a red of 1 becomes 0.1.
    /// Sprites and fonts are matched by declared type, so they work from null too. A type without
    /// an arm throws, so a new kind of setting cannot go untested unnoticed.
    /// </summary>
    private static object Changed(object? value, Type type) => value switch
    {
        float v => v >= 1f ? v - 0.5f : v + 0.25f, // within 0..1 for the settings kept there
        int v => v + 1,
        bool v => !v,
        string v => v + "x",
        Color v => v with { R = v.R > 0.5f ? 0.1f : 0.9f },
        Vector2 v => v + Vector2.One,
        Vector4 v => v + Vector4.One,
        Enum v => Enum.GetValues(type).Cast<object>().First(e => !e.Equals(v)),
        _ when type == typeof(Sprite) => new Sprite("b.png", 4, 4),
        _ when type == typeof(FontAsset) => new FontAsset("b.ttf"),
        _ => throw new InvalidOperationException($"no changed value for a {type.Name}: extend the test to the new setting"),
    };
}
