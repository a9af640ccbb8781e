/*
 * Checks how materials store colours and vectors by property, and how renderers share or copy
 * them. Names resolve to ids common to all materials, while the values belong to the single
 * material. A renderer keeps using its SharedMaterial until its Material property is read; that
 * read makes a private copy which the renderer then draws with. Several tests therefore depend on
 * the order of their reads, since looking at Material changes the state. The last test loads the
 * same data from JSON and writes it back.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class MaterialTests
{
    private static readonly Color Blue = Color.FromHex("#2F8CFF");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private static readonly Color Yellow = Color.FromHex("#FFC93C");

    [Fact]
    public void Properties_are_found_by_name_or_id_and_set_in_place()
    {
        // The colour passed to the constructor is stored as a property too, which is why Color and
        // ColorId find it below.
        var m = new Material(MaterialShader.CupLiquid, Blue);
        m.SetColor("_CrossColor", Yellow);
        m.SetVector("_PlaneNormal", new Vector4(0.2f, 1f, 0f, 0f));
        m.SetColor(Material.PropertyId("_CrossColor"), Red); // replaces, does not add

        // A name built at run time (not the interned literal) finds the same property.
        string built = new string("_Cross".Concat("Color").ToArray());
        // The run-time string is a different object from the literal, so this passes only if names
        // are compared by content and not by reference.
        Assert.Equal(Red, m.GetColor(built));
        Assert.Equal(Red, m.GetColor(Material.CrossColorId));
        Assert.Equal(Blue, m.Color);
        // Two colours: _Color from the constructor and _CrossColor, which was set twice but holds
        // one entry. Vectors are not counted here.
        Assert.Equal(2, m.Colors.Count);
        Assert.Equal(new Vector4(0.2f, 1f, 0f, 0f), m.GetVector(Material.PlaneNormalId));
        Assert.True(m.HasProperty("_PlaneNormal") && m.HasProperty(Material.ColorId));

        Assert.False(m.HasProperty("_PlanePosition"));
        Assert.False(m.TryGetColor("_Missing", out var none));
        Assert.Equal(Color.White, none);                       // an absent colour tints nothing
        // A missing vector reads as zero, unlike a missing colour, which reads as white.
        Assert.Equal(Vector4.Zero, m.GetVector("_PlanePosition"));
        Assert.Equal(Color.White, m.GetColor(int.MaxValue));    // an id never handed out
        // Reading an unknown id falls back to a default, but writing under a negative id throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetColor(-1, Red));
    }

    [Fact]
    public void Property_ids_are_one_per_name_across_materials()
    {
        int id = Material.PropertyId("_SomethingNew");
        // ToCharArray and new string give a second string object with the same text, which must
        // map to the id already handed out.
        Assert.Equal(id, Material.PropertyId(new string("_SomethingNew".ToCharArray())));
        Assert.NotEqual(id, Material.PropertyId("_SomethingElse"));
        Assert.Equal(Material.ColorId, Material.PropertyId("_Color"));

        var a = new Material();
        var b = new Material();
        a.SetColor(id, Red);
        b.SetColor("_SomethingNew", Blue);
        // The id is shared but the values are not. Writing by id and reading by name, and the
        // reverse, must reach the same property.
        Assert.Equal((Red, Blue), (a.GetColor("_SomethingNew"), b.GetColor(id)));
    }

    [Fact]
    public void Lookups_and_writes_of_existing_properties_allocate_nothing()
    {
        var m = new Material(MaterialShader.CupLiquid, Blue);
        // The properties are added before counting starts, because adding one may grow the
        // storage. Only overwriting and reading are promised to allocate nothing.
        m.SetColor(Material.CrossColorId, Yellow);
        m.SetVector(Material.PlanePositionId, Vector4.Zero);
        m.SetVector(Material.PlaneNormalId, Vector4.UnitY);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            m.SetVector(Material.PlaneNormalId, new Vector4(i, 1f, 0f, 0f));
            m.SetVector(Material.PlanePositionId, new Vector4(0f, i, 0f, 0f));
            _ = m.GetColor(Material.CrossColorId);
            // Looking up by name must be free of allocations as well, not just looking up by id.
            _ = m.GetColor("_Color");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass has i = 99, which shows that the writes in the loop took effect.
        Assert.Equal(99f, m.GetVector(Material.PlaneNormalId).X);
    }

    [Fact]
    public void A_copy_has_properties_of_its_own()
    {
        var original = new Material(MaterialShader.Soft, Blue);
        original.SetVector("_PlaneNormal", Vector4.UnitY);
        // The copy is changed in three ways: the main colour, an existing vector and a new
        // property. If the two shared any storage, one of the checks on the original would fail.
        var copy = new Material(original);
        copy.Color = Red;
        copy.SetVector("_PlaneNormal", Vector4.UnitX);
        copy.SetColor("_Extra", Yellow);

        Assert.Equal(MaterialShader.Soft, copy.Shader);
        Assert.Equal(Blue, original.Color);
        Assert.Equal(Vector4.UnitY, original.GetVector("_PlaneNormal"));
        Assert.False(original.HasProperty("_Extra"));
    }

    [Fact]
    public void Each_copy_of_a_template_clips_and_colours_its_own_material()
    {
        using var host = new HeadlessHost();
        var shared = new Material(MaterialShader.CupLiquid, Blue);
        var template = SceneObject.CreateTemplate("Liquid");
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;

        // Instantiating copies the renderer but not its material, so both copies start out
        // pointing at the template's material.
        var a = host.Engine.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = host.Engine.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);

        // This first read of Material makes the private copy; the writes after it must not reach
        // the shared material or b.
        var own = a.Material;
        own.SetVector(Material.PlaneNormalId, new Vector4(0.3f, 1f, 0f, 0f));
        own.Color = Red;

        Assert.Same(own, a.Material);        // kept: the second read hands out the same copy
        Assert.Same(own, a.SharedMaterial);  // and it is what the renderer draws with
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(MaterialShader.CupLiquid, own.Shader);
        Assert.Equal(Blue, shared.Color);
        Assert.False(shared.HasProperty(Material.PlaneNormalId));
        Assert.Same(shared, b.SharedMaterial);
        // Checked before b.Material is read, since that read gives b a copy of its own.
        Assert.False(b.HasOwnMaterial);
        Assert.NotSame(own, b.Material);
        Assert.Equal(Blue, b.Material.Color);

        // A copy of a live renderer shares its material until it asks for its own.
        var c = host.Engine.World.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        // SharedMaterial has to be compared first. Reading c.Material on the next line replaces it
        // with c's own copy.
        Assert.Same(own, c.SharedMaterial);
        Assert.NotSame(own, c.Material);
        // The copy is taken from the material a was drawing with, so it is red and not the blue of
        // the template.
        Assert.Equal(Red, c.Material.Color);
    }

    [Fact]
    public void Assigning_another_shared_material_makes_the_next_own_copy_from_it()
    {
        using var host = new HeadlessHost();
        var r = host.Engine.World.CreateObject("r").AddComponent<MeshRenderer>();
        var first = r.Material; // no shared material: a plain one of its own
        Assert.Equal(MaterialShader.VertexColor, first.Shader);
        Assert.Equal(Color.White, first.Color);

        var other = new Material(MaterialShader.Unlit, Yellow);
        r.SharedMaterial = other;
        // Assigning SharedMaterial drops the renderer's own copy, so the next read of Material
        // copies the newly assigned one.
        Assert.False(r.HasOwnMaterial);
        var second = r.Material;
        Assert.NotSame(other, second);
        Assert.Equal((MaterialShader.Unlit, Yellow), (second.Shader, second.Color));
        second.Color = Red;
        Assert.Equal(Yellow, other.Color);
    }

    [Fact]
    public void Content_authors_a_material_and_templates_share_it()
    {
        // A fresh folder name per run keeps parallel or aborted runs from seeing one another's
        // files.
        var root = Path.Combine(Path.GetTempPath(), "spillway-material-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Materials"));
            // The fields use the names of the material's members. Colours are written as hex text
            // and a vector as an array of four numbers.
            File.WriteAllText(Path.Combine(root, "Materials", "Water.json"), """
                {
                  "type": "Spillway.Platform.Drawing.Material",
                  "fields": {
                    "Shader": "CupLiquid",
                    "Colors": [ { "Name": "_Color", "Value": "#2F8CFF" }, { "Name": "_CrossColor", "Value": "#8CC4FFCC" } ],
                    "Vectors": [ { "Name": "_PlaneNormal", "Value": [0, 1, 0, 0] } ]
                  }
                }
                """);
            // The renderer names its material by asset path, relative to the content root and
            // without the .json ending.
            File.WriteAllText(Path.Combine(root, "Cup.json"), """
                { "name": "Cup", "children": [
                  { "name": "Liquid", "components": [ { "type": "Spillway.Platform.Drawing.MeshRenderer",
                    "fields": { "SharedMaterial": { "asset": "Materials/Water" }, "CastShadow": true } } ] } ] }
                """);
            var library = new ContentLibrary(root);
            var water = library.Load<Material>("Materials/Water");
            var cup = library.LoadTemplate("Cup");
            // Checked after both loads, so a problem in either file shows up here before the value
            // checks.
            Assert.Empty(library.Errors);

            Assert.NotNull(water);
            Assert.Equal(MaterialShader.CupLiquid, water.Shader);
            Assert.Equal(Color.FromHex("#2F8CFF"), water.Color);
            Assert.Equal(Color.FromHex("#8CC4FFCC"), water.GetColor(Material.CrossColorId));
            Assert.Equal(Vector4.UnitY, water.GetVector(Material.PlaneNormalId));
            var renderer = cup!.Transform.Find("Liquid")!.SceneObject.GetComponent<MeshRenderer>()!;
            // The asset reference must resolve to the instance already loaded, not to a second
            // material with equal values.
            Assert.Same(water, renderer.SharedMaterial);
            Assert.True(renderer.CastShadow);

            // Written out and read back, the material says the same.
            File.WriteAllText(Path.Combine(root, "Materials", "Again.json"), ContentWriter.Write(water));
            // A new library holds nothing from the earlier loads, so this material can only come
            // from the file just written.
            var again = new ContentLibrary(root).Load<Material>("Materials/Again")!;
            Assert.Equal(water.Colors, again.Colors);
            Assert.Equal(water.Vectors, again.Vectors);
        }
        finally
        {
            // Runs even when a check fails, so no folder is left behind in the temp directory.
            Directory.Delete(root, recursive: true);
        }
    }
}
