/*
 * Checks the grid of particle positions that BallDistribition.AddWater lays over an emission
 * shape. The grid collects in a static list, so the test calls initialize before adding and again
 * at the end, where the list must be empty.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Fluid;
using Spillway.Platform.Hosting;

namespace Spillway.Tests.Game;

[Collection(GameFlowCollection.Name)]
public sealed class BallDistribitionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // size, particle size, density, factor → columns × rows
    [InlineData(0f, 0f, 0.05f, 1f, 1f, 1, 1)]
    [InlineData(0.195f, 0f, 0.05f, 1f, 1f, 3, 1)] // 3.9 particle sizes: floor(1.95) = 1 to each side
    [InlineData(0.21f, 0.11f, 0.05f, 1f, 1f, 5, 3)]
    [InlineData(0.105f, 0.105f, 0.05f, 1f, 5f, 11, 11)] // the mentos factor packs the grid five times tighter
    public void An_emitter_adds_a_centred_axis_aligned_grid(float sx, float sy, float p, float density, float factor, int columns, int rows)
    {
        var obj = _host.Engine.World.CreateObject("Block");
        obj.Transform.Position = new Vector3(1f, 2f, 0.3f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f); // rotation does not turn the grid
        var shape = obj.AddComponent<SquareEmissionShape>();
        shape.Size = new Vector2(sx, sy);
        shape.Density = density;
        obj.AddComponent<FluidEmitter>().ParticleSize = p;

        BallDistribition.initialize();
        BallDistribition.AddWater(shape, ColorModes.Type2, factor);
        var grid = BallDistribition.BallDistribitions;
        Assert.Equal(columns * rows, grid.Count);
        Assert.All(grid, e => Assert.Equal(ColorModes.Type2, e.ColorMode));
        Assert.All(grid, e => Assert.Equal(0.3f, e.position.Z));
        var centre = grid.Aggregate(Vector3.Zero, (s, e) => s + e.position) / grid.Count;
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0.3f), centre) < 1e-4f);
        // Each axis holds 2 × floor(size × density × factor / (2p)) + 1 points. For 0.21 and p =
        // 0.05 that is floor(2.1) = 2 to each side, so 5; with factor 5, 0.105 gives floor(5.25) =
        // 5, so 11, at a spacing of 0.01.
        float spacing = p / (density * factor);
        // Rounding to whole spacings from the centre turns positions into grid indices, so float
        // noise can't make one column count as two.
        Assert.Equal(columns, grid.Select(e => MathF.Round((e.position.X - 1f) / spacing)).Distinct().Count());
        Assert.Equal(rows, grid.Select(e => MathF.Round((e.position.Y - 2f) / spacing)).Distinct().Count());

        BallDistribition.initialize();
        Assert.Empty(BallDistribition.BallDistribitions);
    }
}
