using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Drawing;

/// <summary>
/// An orthographic camera looking at the z = 0 play plane. Its object's position is the centre of
/// the picture (rotation is not applied); it shows <see cref="OrthographicSize"/> world units above
/// and below that centre, and the 9:16 play area's share of that to either side.
/// </summary>
public sealed class Camera : Behaviour
{
    private RenderRegistry? _registry;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>The colour the play area is cleared to before anything is drawn.</summary>
    public Color BackgroundColor = new(0.94f, 0.94f, 0.94f);

    /// <summary>
    /// The first enabled camera of the current engine's world (the one the window draws), or null
    /// when no engine runs on this flow or its world has no enabled camera.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var world = Engine.Current?.World;
            return world == null ? null : RenderRegistry.For(world).MainCamera;
        }
    }

    /// <summary>Width divided by height of what the camera shows: the play area's 9:16.</summary>
    public float Aspect => PlayArea.AspectRatio;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * PlayArea.AspectRatio;

    /// <summary>The mapping between the play plane and window pixels when the picture fills <paramref name="viewport"/>.</summary>
    public ScreenProjection GetProjection(Viewport viewport)
    {
        var p = Transform.Position;
        return new ScreenProjection(new Vector2(p.X, p.Y), OrthographicSize, viewport);
    }

    /// <summary>The window pixel (y down) at which a world point appears in <paramref name="viewport"/>.</summary>
    public Vector2 WorldToScreen(Vector3 world, Viewport viewport) => GetProjection(viewport).ToScreen(world);

    /// <summary>The point on the z = 0 plane seen at a window pixel when the picture fills <paramref name="viewport"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, Viewport viewport) => GetProjection(viewport).ToWorld(screen);

    /// <summary>
    /// The point on the z = 0 plane under a window pixel of this engine's window, with the play area
    /// letterboxed into the window size the input reports (pointer positions go straight in).
    /// </summary>
    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, CurrentViewport());

    /// <summary>
    /// The ray from this camera through a window pixel of this engine's window (pointer positions go
    /// straight in; the play area is letterboxed into the window the input reports): it starts at the
    /// camera's depth above the play-plane point under the pixel and looks along +z. False for a
    /// non-finite pixel.
    /// </summary>
    public bool ScreenPointToRay(Vector2 screen, out ScreenRay ray)
    {
        ray = default;
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return false;
        var plane = ScreenToWorld(screen);
        ray = new ScreenRay(new Vector3(plane.X, plane.Y, Transform.Position.Z), Vector3.UnitZ);
        return true;
    }

    /// <summary>The window pixel at which a world point appears in this engine's window.</summary>
    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, CurrentViewport());

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (World == null) return;
        _registry = RenderRegistry.For(World);
        _registry.AddCamera(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _registry?.RemoveCamera(this);
        _registry = null;
    }

    private Viewport CurrentViewport()
    {
        var input = Engine?.Input;
        return input == null ? PlayArea.Letterbox(540, 960) : PlayArea.Letterbox(input.ScreenWidth, input.ScreenHeight);
    }
}
