/*
 * Component, data and asset types that the content tests load, copy and write. Probe carries the
 * wide range of field kinds, Marker gives it a component to refer to, and Tuning and Key supply
 * nested data. TestConfig and OtherConfig are two unrelated asset types, so that one can be
 * requested where the other is stored. Field names are matched against names in the JSON, so
 * renaming a field means changing the test content too.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Content;

/// <summary>
/// Files give these by name; the error tests rely on "Bitter" not being a member.
/// </summary>
internal enum Flavour
{
    Plain,
    Salty,
    Sweet,
}

/// <summary>A component with one field of every kind content files can set.</summary>
internal sealed class Probe : Behaviour
{
    public int count = 0;
    public float speed = 1f;
    public double precise = 0;
    public Flavour flavour = Flavour.Plain;
    public Vector3 offset = Vector3.Zero;
    public Vector2 size = Vector2.Zero;
    public Color tint = Color.White;
    public Color shade = Color.Clear;
    public Quaternion turn = Quaternion.Identity;
    public List<int> ids = new();
    public string[] names = Array.Empty<string>();
    public Tuning tuning = new();
    public SceneObject? target = null;
    public Transform? targetTransform = null;
    public Marker? marker = null;
    /// <summary>
    /// Typed as the base class, so the field type does not single out a component on an object that
    /// has several; the writer then has to add the component's type name.
    /// </summary>
    public Behaviour? anyBehaviour = null;
    public Sprite? sprite = null;
    public TestConfig? config = null;
    /// <summary>
    /// Holds a template from another file, which copies of a level share, unlike target, which
    /// points into the copy's own tree.
    /// </summary>
    public SceneObject? prefab = null;
    /// <summary>
    /// Private but marked for serialization, so a file can set it; the tests read it back through
    /// Secret.
    /// </summary>
    [SerializeField] private int secret = 0;
    /// <summary>
    /// Public but excluded from serialization: a file that names it gets a warning and the value
    /// stays 0.
    /// </summary>
    [NonSerialized] public int scratch = 0;

    public int Secret => secret;
}

internal sealed class Marker : Behaviour
{
    public string label = "";
}

/// <summary>Nested plain data with a list of keys, the shape of an authored curve.</summary>
internal sealed class Tuning
{
    public float gain = 1f;
    public List<Key> points = new();
    /// <summary>
    /// Lets the type nest inside itself; null ends the chain.
    /// </summary>
    public Tuning? next = null;
}

/// <summary>
/// A struct, so two lists of keys compare equal by their times and values after a round trip.
/// </summary>
internal struct Key
{
    public float time;
    public float value;

    public Key(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}

internal sealed class TestConfig : Asset
{
    public int level = 0;
    public float gravity = 9.8f;
    public Vector2 wall = Vector2.Zero;
    public List<Key> curve = new();
    /// <summary>
    /// Can be filled from a template but not by a "ref", since an asset has no object tree to
    /// search.
    /// </summary>
    public SceneObject? ball = null;
    public Marker? ballMarker = null;
    public TestConfig? fallback = null;
    public AnimationCurve ease = new();
}

internal sealed class OtherConfig : Asset
{
    public int unused = 0;
}
