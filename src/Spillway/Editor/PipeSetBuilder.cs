using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// Builds a raw pipe set from code, without running frames: start points, and pieces hung on ports with
/// their variables, each placed at once. Pieces grow out of a port along the port's +y axis, so a start
/// turned 180° sends the first piece straight down. Pieces come from the world's engine's
/// <see cref="EditorPrefabs"/> and are sized by its <see cref="PipeSettings"/>.
/// </summary>
public sealed class PipeSetBuilder
{
    private readonly List<EditorPipeObject> _pieces = new();
    private int _starts;

    /// <summary>An empty raw set, a new root object named <paramref name="name"/> in <paramref name="world"/>.</summary>
    public PipeSetBuilder(World world, string name = "LevelPipeRaw")
    {
        ArgumentNullException.ThrowIfNull(world);
        Root = world.CreateObject(name);
    }

    /// <summary>The raw set's root; every start point and piece is under it.</summary>
    public SceneObject Root { get; }

    /// <summary>The pieces made so far, in the order they were hung (every piece after the piece it hangs on).</summary>
    public IReadOnlyList<EditorPipeObject> Pieces => _pieces;

    /// <summary>A start point at <paramref name="point"/> of the set, turned <paramref name="rotationDegrees"/> about z (180: pieces go down).</summary>
    public Transform Start(Vector2 point, float rotationDegrees = 180f)
    {
        var start = Root.World!.CreateObject("Start " + (++_starts).ToString(System.Globalization.CultureInfo.InvariantCulture), Root.Transform);
        start.Transform.LocalPosition = new Vector3(point, 0f);
        start.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotationDegrees);
        return start.Transform;
    }

    /// <summary>
    /// A piece of <paramref name="kind"/> hung on <paramref name="port"/> with the given variables (the
    /// template's own where null), shaped and placed now. Null, with the reason logged, for a kind that is
    /// no piece or a missing template.
    /// </summary>
    public EditorPipeObject? Hang(EditorButtonTypes kind, Transform port, float? variable1 = null, float? variable2 = null, bool? variable3 = null)
    {
        ArgumentNullException.ThrowIfNull(port);
        var piece = EditorPipeObject.GeneratePipeObjectFromPort(kind, port);
        if (piece == null) return null;
        piece.Transform.SetParent(Root.Transform, keepWorldPose: true);
        piece.SceneObject.Name = kind + " " + (_pieces.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (variable1 is { } v1) piece.Variable1 = v1;
        if (variable2 is { } v2) piece.Variable2 = v2;
        if (variable3 is { } v3) piece.Variable3 = v3;
        piece.Recompute();
        _pieces.Add(piece);
        return piece;
    }

    /// <summary>The open ends of <paramref name="piece"/>, in port order (none for a closed pipe or an exit funnel).</summary>
    public static IReadOnlyList<Transform> Ports(EditorPipeObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        return piece.PortTransforms;
    }

    /// <summary>The port of <paramref name="piece"/> at <paramref name="index"/>, or null (with the reason logged) when it has no such port.</summary>
    public static Transform? Port(EditorPipeObject piece, int index = 0)
    {
        var ports = Ports(piece);
        if ((uint)index < (uint)ports.Count) return ports[index];
        Logs.Error($"PipeSetBuilder: {piece.type} '{piece.SceneObject.Name}' has {ports.Count} port(s), not one at {index}");
        return null;
    }

    /// <summary>Shapes and places every piece again in hanging order, after variables or settings changed.</summary>
    public void Refresh()
    {
        foreach (var piece in _pieces)
            if (piece.IsAlive) piece.Recompute();
    }
}
