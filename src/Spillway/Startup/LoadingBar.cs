using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Startup;

/// <summary>
/// Fills a rounded bar from the left over <see cref="Duration"/> seconds from its start, easing out, by moving the
/// right-hand vertices of its object's <see cref="MeshRenderer"/> mesh (the rounded ends keep their shape).
/// </summary>
public sealed class LoadingBar : Behaviour
{
    /// <summary>Width of the full bar in world units.</summary>
    public float Width = 4f;

    /// <summary>Seconds from empty to full.</summary>
    public float Duration = 2.5f;

    private Mesh? _mesh;
    private float[] _baseX = Array.Empty<float>();
    private float _startWidth;
    private float _startTime;

    /// <summary>How far the bar has filled, 0 to 1, as of the last frame.</summary>
    public float Progress { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _startTime = Engine!.Clock.Time;
        _mesh = GetComponent<MeshRenderer>()?.Mesh;
        if (_mesh == null) return;
        _baseX = new float[_mesh.Vertices.Length];
        float min = 0f, max = 0f;
        for (int i = 0; i < _baseX.Length; i++)
        {
            _baseX[i] = _mesh.Vertices[i].X;
            min = MathF.Min(min, _baseX[i]);
            max = MathF.Max(max, _baseX[i]);
        }
        _startWidth = max - min;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float p = Math.Clamp((Engine!.Clock.Time - _startTime) / MathF.Max(Duration, 0.01f), 0f, 1f);
        Progress = p;
        if (_mesh == null || _mesh.Vertices.Length != _baseX.Length) return;
        float eased = 1f - (1f - p) * (1f - p);
        float grow = MathF.Max(0f, Width - _startWidth) * eased;
        var vertices = _mesh.Vertices;
        // The mesh starts as a short pill centred on the origin, the object sits on the bar's left end.
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = vertices[i] with { X = _baseX[i] + _startWidth * 0.5f + (_baseX[i] > 0f ? grow : 0f) };
    }
}
