using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Authoring.Validation;

/// <summary>
/// Reads the screen rules' geometry off a level running in the game scene: the camera's visible play area,
/// the in-game screen's buttons and labels (from their laid-out rectangles), the level's drawn pieces and
/// each pin head moved along its whole track; then judges it with <see cref="ScreenRules"/>.
/// </summary>
public static class ScreenCheck
{
    /// <summary>The in-game screen's pieces that level geometry keeps clear of: the top bar and the bottom buttons.</summary>
    public static readonly IReadOnlyList<string> HudNames = new[] { "Settings Button", "Level Pill", "Market Button", "Restart Button", "Skip Button" };

    /// <summary>Places along a track where the head is looked at (both ends included).</summary>
    public const int TrackSamples = 40;

    /// <summary>Adds the screen rule problems of the level running in <paramref name="engine"/> to <paramref name="problems"/>.</summary>
    public static void Inspect(Engine engine, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(problems);
        var camera = RenderRegistry.For(engine.World).MainCamera;
        var level = engine.World.FindFirst<GameController>()?.LevelManager?.curLevelContainer;
        if (camera == null || level == null) return;
        var centre = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var half = new Vector2(camera.HalfWidth, camera.OrthographicSize);
        var play = new WorldBox(centre - half, centre + half);
        var hud = Hud(engine.World, camera);
        var pieces = Pieces(level);
        var heads = Heads(level);
        problems.AddRange(ScreenRules.Judge(play, heads, hud, pieces));
    }

    /// <summary>The laid-out boxes of <see cref="HudNames"/> on the play plane, each with everything laid out inside it.</summary>
    public static List<ScreenRules.HudBox> Hud(World world, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        var boxes = new List<ScreenRules.HudBox>();
        foreach (var rect in world.FindAll<RectTransform>())
        {
            if (!HudNames.Contains(rect.SceneObject.Name)) continue;
            var corners = new List<Vector2>();
            foreach (var part in rect.SceneObject.GetComponentsInChildren<RectTransform>())
            {
                var r = part.GetScreenRect();
                foreach (var p in new[] { r.Min, r.Max })
                {
                    var w = camera.ScreenToWorld(p);
                    corners.Add(new Vector2(w.X, w.Y));
                }
            }
            boxes.Add(new ScreenRules.HudBox(rect.SceneObject.Name, WorldBox.Around(corners)));
        }
        return boxes;
    }

    /// <summary>Every drawn piece of the level but its backdrop, as world-unit triangles.</summary>
    internal static List<ScreenRules.Piece> Pieces(SceneObject level)
    {
        var pieces = new List<ScreenRules.Piece>();
        foreach (var renderer in level.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh == null || !renderer.Visible || IsBackdrop(renderer.Transform, level)) continue;
            pieces.Add(new ScreenRules.Piece(renderer.Transform.Path, Triangles(renderer)));
        }
        return pieces;
    }

    private static bool IsBackdrop(Transform t, SceneObject level)
    {
        for (var p = t; p != null && p != level.Transform; p = p.Parent)
            if (p.SceneObject.Name == "Background") return true;
        return false;
    }

    private static List<Vector2> Triangles(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var m = renderer.Transform.LocalToWorldMatrix;
        var points = new List<Vector2>(mesh.Triangles.Length);
        foreach (int i in mesh.Triangles)
        {
            var w = Vector3.Transform(mesh.Vertices[i], m);
            points.Add(new Vector2(w.X, w.Y));
        }
        return points;
    }

    // Each pin head's box at evenly spaced places of its track; every pin goes back where it was.
    private static List<ScreenRules.HeadPlace> Heads(SceneObject level)
    {
        var places = new List<ScreenRules.HeadPlace>();
        foreach (var pin in level.GetComponentsInChildren<MovablePinController>())
        {
            var follower = pin.Follower;
            var head = pin.PinHead?.SceneObject.GetComponent<MeshRenderer>();
            if (follower == null || head?.Mesh == null) continue;
            double was = follower.Percent;
            for (int s = 0; s <= TrackSamples; s++)
            {
                float at = s / (float)TrackSamples;
                follower.SetPercent(at);
                pin.UpdatePositionHard();
                places.Add(new ScreenRules.HeadPlace(pin.Transform.Path, at, WorldBox.Around(Triangles(head))));
            }
            follower.SetPercent(was);
            pin.UpdatePositionHard();
        }
        return places;
    }
}
