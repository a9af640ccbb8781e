/*
 * Takes a wall from authored JSON to a live object: the file is written to temporary content,
 * loaded as a template and instantiated in a headless world. The test then checks the spline's
 * fields and world measurements, and the mesh and collider pieces the extruder builds from that
 * spline. The final edit shows that the extruder follows later changes to the path.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Splines;
using Spillway.Platform.Tests.Content;
using static Spillway.Platform.Tests.Splines.SplineFixtures;

namespace Spillway.Platform.Tests.Splines;

public class SplineContentTests
{
    [Fact]
    public void An_authored_wall_loads_measures_and_builds_its_mesh_and_pieces()
    {
        using var content = new TempContent();
        // In this raw string double braces insert a value and single braces are plain JSON; the
        // type names come from the classes themselves, so renames carry over.
        content.Write("Walls/Wall.json", $$"""
            {
              "name": "Wall", "position": [0, 0, 0.7],
              "components": [
                { "type": "{{typeof(Spline).FullName}}", "fields": {
                    "type": "Linear",
                    "points": [ { "position": [0, 0, 0] }, { "position": [3, 0, 0], "size": 2, "color": "#FF0000" } ] } },
                { "type": "{{typeof(SplineMeshExtruder).FullName}}", "fields": { "repeat": 3, "scale": [0.5, 0.2] } }
              ]
            }
            """);
        var library = content.Library();
        var template = library.LoadTemplate("Walls/Wall");
        Assert.Empty(library.Errors);
        using var host = new HeadlessHost();

        var wall = host.Engine.World.Instantiate(template!);

        var spline = wall.GetComponent<Spline>()!;
        var first = spline.GetPoint(0, SplineSpace.Local);
        // Fields a file leaves out keep the point's own defaults.
        Assert.Equal((new Vector3(0f, 0f, -1f), 1f, Color.White), (first.normal, first.size, first.color));
        Assert.Equal(new Color(1f, 0f, 0f), spline.GetPoint(1).color);
        Assert.Equal(3f, spline.CalculateLength(), 4);
        Near(new Vector3(1.5f, 0f, 0.7f), spline.EvaluatePosition(0.5));

        var extruder = wall.GetComponent<SplineMeshExtruder>()!;
        Assert.Equal(3, extruder.ColliderPieces.Count);
        // Three repeats need four cross-sections, and four corners on each make 16 vertices.
        Assert.Equal(4 * 4, extruder.MeshRenderer!.Mesh!.Vertices.Length);
        Assert.Same(wall.GetComponent<MeshRenderer>(), extruder.MeshRenderer);

        spline.FlattenToPlane();
        // The wall stands at z = 0.7, so a path flattened to world z = 0 lies at -0.7 in local
        // space; 0.101 is half the 0.2 scale plus a small margin.
        Assert.All(extruder.Mesh!.Vertices, v => Assert.InRange(v.Z, -0.7f - 0.101f, -0.7f + 0.101f));
    }
}
