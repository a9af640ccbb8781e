/*
 * Checks that the content writer produces text the library can load back into the same tree or
 * asset. The usual path is to load or build a value, write it to text, save that under a new name,
 * load it through a new library and compare. Comparing text with text catches anything the writer
 * puts out differently the second time, and comparing fields catches values that were lost on the
 * way. The last test covers values that cannot be written, where the writer throws and names the
 * field.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Mathematics;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Content;

public class ContentWriterTests
{
    [Fact]
    public void Loaded_tree_written_and_read_back_is_the_same_tree()
    {
        using var content = new TempContent();
        LevelFiles.WriteAll(content);
        var loaded = content.Library().LoadTemplate("Levels/Level_1")!;

        // The layer table lets the writer put out a layer's name instead of its number, which the
        // "HitBoxLayer" check below depends on.
        var text = ContentWriter.Write(loaded, content.Layers);
        content.Write("Levels/Copy.json", text);
        // A new library has nothing cached, so the copy and what it refers to are read from disk.
        var fresh = content.Library();
        var copy = fresh.LoadTemplate("Levels/Copy");

        Assert.Empty(fresh.Errors);
        Assert.NotNull(copy);
        // Writing the copy must reproduce the text exactly, which also covers fields that are not
        // compared one by one below.
        Assert.Equal(text, ContentWriter.Write(copy, content.Layers));
        Assert.Contains("\"layer\": \"HitBoxLayer\"", text);

        var pin = copy.Transform.Find("Pins")!.Find("Pin1")!.SceneObject;
        var probe = copy.GetComponent<Probe>()!;
        var before = loaded.GetComponent<Probe>()!;
        Assert.Same(pin, probe.target);
        Assert.Same(pin.GetComponent<Marker>(), probe.marker);
        Assert.Equal(("MovablePin", 8, false, false), (pin.Tag, pin.Layer, pin.ActiveSelf, pin.GetComponent<Marker>()!.Enabled));
        Assert.Equal(45f, pin.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal((before.count, before.speed, before.precise, before.flavour, before.tint, before.shade), (probe.count, probe.speed, probe.precise, probe.flavour, probe.tint, probe.shade));
        Assert.Equal(before.ids, probe.ids);
        Assert.Equal(before.tuning.points, probe.tuning.points);
        Assert.Equal(42, probe.Secret);
        // Compared within the new library, because the first library has its own instances of the
        // sprite and the ball.
        Assert.Same(fresh.Load<Sprite>("Sprites/cup"), probe.sprite);
        Assert.Same(fresh.LoadTemplate("Prefabs/Ball"), probe.prefab);
    }

    [Fact]
    public void Tree_built_in_code_round_trips_exact_values()
    {
        using var content = new TempContent();
        var root = SceneObject.CreateTemplate("Built");
        var holder = SceneObject.CreateTemplate("Holder");
        holder.Transform.SetParent(root.Transform, keepWorldPose: false);
        holder.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(10, 20, 30));
        holder.Layer = 13;
        // The order matters: Probe becomes component 0 and the two Markers 1 and 2, and the checks
        // on the written text rely on those indexes.
        holder.AddComponent<Probe>();
        holder.AddComponent<Marker>().label = "first";
        holder.AddComponent<Marker>().label = "second \"quoted\" é";
        var probe = root.AddComponent<Probe>();
        probe.speed = 0.1f;
        probe.precise = 1.0 / 3.0;
        // Hard cases for number text: a very small value, one near the float maximum of about
        // 3.4e38, and negative zero.
        probe.offset = new Vector3(1e-30f, -3e38f, -0f);
        probe.shade = new Color(0.3f, 0.5f, 0.7f, 0.9f);
        probe.turn = EulerAngles.ToQuaternion(new Vector3(0, 0, 33.25f));
        // A null entry must keep its place, so that "z" is still the third name.
        probe.names = new[] { "x", null!, "z" };
        probe.tuning = new Tuning { gain = 1e-7f, next = new Tuning { gain = 2 } };
        // The second Marker on the holder. Its type alone would lead to the first, so the writer
        // has to give an index.
        probe.marker = holder.GetComponents<Marker>()[1];
        // The first Marker, held in a Behaviour field. Probe comes earlier on the same object and
        // also fits that field, so the writer has to name the type.
        probe.anyBehaviour = holder.GetComponents<Marker>()[0];
        probe.target = root;
        probe.Enabled = false;

        var text = ContentWriter.Write(root);
        content.Write("Levels/Built.json", text);
        var library = content.Library();
        var back = library.LoadTemplate("Levels/Built")!;

        Assert.Empty(library.Errors);
        var read = back.GetComponent<Probe>()!;
        var backHolder = back.Transform.Find("Holder")!;
        Assert.Equal((0.1f, 1.0 / 3.0, 1e-7f, 2f), (read.speed, read.precise, read.tuning.gain, read.tuning.next!.gain));
        Assert.Equal(probe.offset, read.offset);
        // Negative and positive zero compare as equal, so the offset check above cannot see a lost
        // sign.
        Assert.True(float.IsNegative(read.offset.Z));
        Assert.Equal(probe.shade, read.shade);
        Assert.Equal(new[] { "x", null, "z" }, read.names);
        Assert.Same(backHolder.SceneObject.GetComponents<Marker>()[1], read.marker);
        Assert.Equal("second \"quoted\" é", read.marker!.label);
        // Components the field type alone would not find are named by type, then by index.
        Assert.Same(backHolder.SceneObject.GetComponents<Marker>()[0], read.anyBehaviour);
        Assert.Contains($"\"anyBehaviour\": {{ \"ref\": \"Holder\", \"component\": \"{typeof(Marker).FullName}\" }}", text);
        // The index counts all the components listed on the object, from 0. It is 2 and not 1
        // because Probe stands before the two Markers.
        Assert.Contains("\"marker\": { \"ref\": \"Holder\", \"component\": 2 }", text);
        // A reference to the root itself must lead to the new root.
        Assert.Same(back, read.target);
        Assert.False(read.Enabled);
        // No layer table was passed to the writer, yet the layer must survive.
        Assert.Equal(13, backHolder.SceneObject.Layer);
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped. A result close to 1 means equal rotations within rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(holder.Transform.LocalRotation, backHolder.LocalRotation)) > 0.999999f);
        Assert.True(MathF.Abs(Quaternion.Dot(probe.turn, read.turn)) > 0.999999f);
    }

    [Fact]
    public void Configuration_asset_round_trips()
    {
        using var content = new TempContent();
        LevelFiles.WriteAll(content);
        content.Write("Configs/Game.json", LevelFiles.Config(5, ", \"fallback\": { \"asset\": \"Configs/Tuning\" }, \"ball\": { \"template\": \"Prefabs/Ball\" }"));
        var config = content.Library().Load<TestConfig>("Configs/Game")!;

        var text = ContentWriter.Write(config);
        content.Write("Configs/Copy.json", text);
        var fresh = content.Library();
        var copy = fresh.Load<TestConfig>("Configs/Copy")!;

        Assert.Equal(text, ContentWriter.Write(copy));
        Assert.Equal((5, -3.5f, new Vector2(4, 0.5f)), (copy.level, copy.gravity, copy.wall));
        Assert.Equal(config.curve, copy.curve);
        // The reference was written as a resource path, so it resolves to the instance the new
        // library holds.
        Assert.Same(fresh.Load<TestConfig>("Configs/Tuning"), copy.fallback);
        Assert.Same(fresh.LoadTemplate("Prefabs/Ball"), copy.ball);
    }

    [Fact]
    public void Authored_curve_with_a_stepped_key_round_trips()
    {
        using var content = new TempContent();
        // An infinite outgoing tangent makes the curve hold its value until the next key. JSON has
        // no number for infinity, so it is written as a string.
        content.Write("Configs/Curve.json", LevelFiles.Config(1,
            ", \"ease\": { \"keys\": [ { \"time\": 0, \"value\": 0.25, \"outTangent\": \"Infinity\" }, { \"time\": 2, \"value\": 1 } ] }"));
        var config = content.Library().Load<TestConfig>("Configs/Curve")!;

        // Halfway between the keys the curve is still at 0.25, and at time 2 it jumps to 1. A
        // smooth curve would already have risen at time 1.
        Assert.Equal((0.25f, 1f), (config.ease.Evaluate(1f), config.ease.Evaluate(2f)));
        var text = ContentWriter.Write(config);
        // The file left out "inTangent", and the writer puts it out as 0.
        Assert.Contains("{ \"time\": 0, \"value\": 0.25, \"inTangent\": 0, \"outTangent\": \"Infinity\" }", text);

        content.Write("Configs/Copy.json", text);
        var copy = content.Library().Load<TestConfig>("Configs/Copy")!;
        Assert.Equal(config.ease.keys, copy.ease.keys);
    }

    [Fact]
    public void Values_the_format_cannot_hold_are_refused_with_the_field_named()
    {
        var root = SceneObject.CreateTemplate("Root");
        var probe = root.AddComponent<Probe>();
        var elsewhere = SceneObject.CreateTemplate("Elsewhere");

        // The object belongs to a separate tree, so no path from this root can reach it.
        probe.target = elsewhere;
        var outside = Assert.Throws<InvalidOperationException>(() => ContentWriter.Write(root));
        Assert.Contains("Root.components[0].fields.target", outside.Message);

        // Clears the bad value before trying the next one; otherwise the writer could stop at the
        // same field again.
        probe.target = null;
        // Made in code and not loaded by a library, so there is no resource path to write for it.
        probe.sprite = new Sprite("/tmp/made-in-code.png", 1, 1);
        var unloaded = Assert.Throws<InvalidOperationException>(() => ContentWriter.Write(root));
        Assert.Contains("Root.components[0].fields.sprite", unloaded.Message);

        probe.sprite = null;
        var a = SceneObject.CreateTemplate("Twin");
        var b = SceneObject.CreateTemplate("Twin");
        a.Transform.SetParent(root.Transform, false);
        b.Transform.SetParent(root.Transform, false);
        // Both children are called "Twin", so a written path could mean either one. The reader
        // refuses such a reference as well, so the writer must not produce it.
        probe.target = b;
        var ambiguous = Assert.Throws<InvalidOperationException>(() => ContentWriter.Write(root));
        Assert.Contains("shared by siblings", ambiguous.Message);
    }
}
