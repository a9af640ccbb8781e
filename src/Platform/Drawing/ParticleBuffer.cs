namespace Spillway.Platform.Drawing;

/// <summary>
/// The live particles of one effect as parallel arrays (structure of arrays), allocated once for the
/// effect's maximum. Positions and velocities are in the effect's simulation space; rotations in
/// degrees; the tumble phase in turns. Index order is not birth order: a dying particle's slot is
/// filled by the last one.
/// </summary>
public sealed class ParticleBuffer
{
    internal float[] X, Y, VelocityX, VelocityY, Age, Lifetime, Size, Rotation, Spin, Tumble, TumbleSpeed;
    internal Color[] Colors;

    internal ParticleBuffer(int capacity)
    {
        Capacity = Math.Max(0, capacity);
        X = new float[Capacity];
        Y = new float[Capacity];
        VelocityX = new float[Capacity];
        VelocityY = new float[Capacity];
        Age = new float[Capacity];
        Lifetime = new float[Capacity];
        Size = new float[Capacity];
        Rotation = new float[Capacity];
        Spin = new float[Capacity];
        Tumble = new float[Capacity];
        TumbleSpeed = new float[Capacity];
        Colors = new Color[Capacity];
    }

    /// <summary>Particles alive now; they occupy indices 0 to Count − 1.</summary>
    public int Count { get; internal set; }

    /// <summary>Most particles alive at once.</summary>
    public int Capacity { get; }

    /// <summary>Horizontal positions.</summary>
    public ReadOnlySpan<float> PositionsX => X.AsSpan(0, Count);

    /// <summary>Vertical positions.</summary>
    public ReadOnlySpan<float> PositionsY => Y.AsSpan(0, Count);

    /// <summary>Seconds each particle has lived.</summary>
    public ReadOnlySpan<float> Ages => Age.AsSpan(0, Count);

    /// <summary>Seconds each particle lives in all.</summary>
    public ReadOnlySpan<float> Lifetimes => Lifetime.AsSpan(0, Count);

    /// <summary>Start size of each particle in world units (before the size over life).</summary>
    public ReadOnlySpan<float> StartSizes => Size.AsSpan(0, Count);

    /// <summary>Rotation of each particle in degrees, counter-clockwise.</summary>
    public ReadOnlySpan<float> Rotations => Rotation.AsSpan(0, Count);

    /// <summary>Tumble phase of each particle in turns (confetti flips as it grows).</summary>
    public ReadOnlySpan<float> TumblePhases => Tumble.AsSpan(0, Count);

    /// <summary>Start colour of each particle (before the colour over life).</summary>
    public ReadOnlySpan<Color> StartColors => Colors.AsSpan(0, Count);

    internal void RemoveAt(int i)
    {
        int last = Count - 1;
        if (i != last)
        {
            X[i] = X[last];
            Y[i] = Y[last];
            VelocityX[i] = VelocityX[last];
            VelocityY[i] = VelocityY[last];
            Age[i] = Age[last];
            Lifetime[i] = Lifetime[last];
            Size[i] = Size[last];
            Rotation[i] = Rotation[last];
            Spin[i] = Spin[last];
            Tumble[i] = Tumble[last];
            TumbleSpeed[i] = TumbleSpeed[last];
            Colors[i] = Colors[last];
        }
        Count = last;
    }
}
