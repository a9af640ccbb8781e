/*
 * Gives the solver tests a simulation inside four static walls, so that each test only adds its
 * own bodies and particles. The constructor creates the simulation and the walls, Block fills in
 * particles, and Steps advances time by the fixed Dt. MeanSquaredSpeed and Outside then reduce the
 * particle arrays to one number for assertions. The tank owns the simulation, so tests dispose the
 * tank.
 */
using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

/// <summary>A closed box of thick static walls from (0, 0) to (Width, Height), with helpers to fill it and step it.</summary>
internal sealed class FluidTank : IDisposable
{
    public const int FloorId = 1, CeilingId = 2, LeftId = 3, RightId = 4;
    public const float Dt = 1f / 60f;

    public FluidTank(float width, float height, int threads = 1, float radius = 0.025f)
    {
        Width = width;
        Height = height;
        Simulation = new FluidSimulation(new FluidSimulationSettings { ParticleRadius = radius, Threads = threads });
        Walls = Simulation.Boundaries.AddBody(Still(Vector2.Zero), Still(Vector2.Zero), 0f, 0f, Vector2.Zero);
        const float wall = 0.5f;
        // The inner faces lie exactly on 0, Width and Height, and the boxes overlap at the corners
        // so no gap is left there.
        Box(Walls, new Vector2(-wall, -wall), new Vector2(width + wall, 0f), FloorId);
        Box(Walls, new Vector2(-wall, height), new Vector2(width + wall, height + wall), CeilingId);
        Box(Walls, new Vector2(-wall, -wall), new Vector2(0f, height + wall), LeftId);
        Box(Walls, new Vector2(width, -wall), new Vector2(width + wall, height + wall), RightId);
    }

    public FluidSimulation Simulation { get; }
    public float Width { get; }
    public float Height { get; }
    public int Walls { get; }
    public float R => Simulation.ParticleRadius;

    public static FluidBodyPose Still(Vector2 at) => new(at, 0f);

    /// <summary>
    /// Corners are in the body's frame and run counter-clockwise, which holds only while lo is
    /// below and left of hi.
    /// </summary>
    public void Box(int body, Vector2 lo, Vector2 hi, int id, bool trigger = false, float friction = 0.2f) =>
        Simulation.Boundaries.AddPolygon(body, [lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y)], id, trigger, friction);

    /// <summary>Fills columns × rows at rest spacing from (x0, y0) upward; slot = creation index, owner = slot % 3.</summary>
    public void Block(float x0, float y0, int columns, int rows, float vx = 0f, float vy = 0f)
    {
        float s = 2f * R;
        // Numbering goes on from the current count, so a second Block gets fresh slots as long as
        // no particle has been removed.
        int start = Simulation.Count;
        for (int j = 0; j < rows; j++)
        for (int i = 0; i < columns; i++)
        {
            // With start 0 and 20 columns, j = 1 and i = 3 give slot 23 and owner 2.
            int slot = start + j * columns + i;
            Simulation.Add(x0 + R + i * s, y0 + R + j * s, vx, vy, slot % 3, slot);
        }
    }

    public void Steps(int n)
    {
        for (int k = 0; k < n; k++) Simulation.Step(Dt);
    }

    public float MeanSquaredSpeed()
    {
        var s = Simulation;
        double sum = 0;
        for (int i = 0; i < s.Count; i++) sum += s.VelocityX[i] * s.VelocityX[i] + s.VelocityY[i] * s.VelocityY[i];
        // Dividing by at least 1 makes an empty tank give 0 instead of NaN.
        return (float)(sum / Math.Max(1, s.Count));
    }

    public int Outside()
    {
        var s = Simulation;
        int n = 0;
        // The test below is negated so that a NaN position counts as outside too; a centre exactly
        // on a wall line also counts.
        for (int i = 0; i < s.Count; i++)
            if (!(s.PositionX[i] > 0f && s.PositionX[i] < Width && s.PositionY[i] > 0f && s.PositionY[i] < Height)) n++;
        return n;
    }

    public void Dispose() => Simulation.Dispose();
}
