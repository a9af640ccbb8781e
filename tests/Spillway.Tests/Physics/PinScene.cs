using System.Numerics;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform.Content;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;
using Spillway.Themes;

namespace Spillway.Tests.Physics;

/// <summary>
/// A headless engine with a game controller holding <see cref="Tuning"/>, and builders for pins, path
/// displays and walls made as templates, so their creation sees every authored value.
/// </summary>
internal sealed class PinScene : IDisposable
{
    private string? _contentFolder;

    public PinScene(PlayerConfigs? tuning = null)
    {
        Host = new HeadlessHost();
        Tuning = tuning ?? new PlayerConfigs { DragSpeed = 1f };
        var game = SceneObject.CreateTemplate("Game");
        var controller = game.AddComponent<GameController>();
        controller.GameConfig = new GameConfig { PlayerConfig = Tuning };
        // It only holds the tuning here: switched off, it never starts the level flow.
        controller.Enabled = false;
        World.Instantiate(game);
        Vibrator.Backend = Haptics;
    }

    public HeadlessHost Host { get; }

    public World World => Host.Engine.World;

    public PlayerConfigs Tuning { get; }

    public RecordingHapticsBackend Haptics { get; } = new() { LogPulses = false };

    /// <summary>Serves <paramref name="config"/> as the resource "PlayerConfig" from a temporary content folder.</summary>
    public void ServePlayerConfig(PlayerConfigs config)
    {
        _contentFolder = Path.Combine(Path.GetTempPath(), "spillway-pins-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_contentFolder);
        File.WriteAllText(Path.Combine(_contentFolder, "PlayerConfig.json"), ContentWriter.Write(config));
        Host.Engine.Content = new ContentLibrary(_contentFolder);
    }

    /// <summary>
    /// A pin template: "Path" (the spline, local points), "Follower" at <paramref name="percent"/>, "Body"
    /// (kinematic body with a box), and with <paramref name="rotorEuler"/> a "Rotor" rotating part.
    /// </summary>
    public static SceneObject PinTemplate(Vector3[] path, double percent, Vector3? rotorEuler = null, bool display = false)
    {
        var root = SceneObject.CreateTemplate("Pin");
        var pin = root.AddComponent<MovablePinController>();
        var spline = TemplateParts.Child(root, "Path").AddComponent<Spline>();
        spline.SetPoints(path.Select(p => new SplinePoint(p)).ToArray(), SplineSpace.Local);
        var follower = TemplateParts.Child(root, "Follower").AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.Percent = percent;
        // Authored where the pin's layout puts it: kinematic moves only cover short distances per step.
        var body = TemplateParts.Child(root, "Body");
        body.Transform.Position = follower.Transform.Position;
        var rb = body.AddComponent<Rigidbody>();
        rb.BodyType = BodyType.Kinematic;
        rb.UseGravity = false;
        body.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 0.5f);
        pin.SplineComputer = spline;
        pin.Follower = follower;
        pin.PhysicsObject = body.Transform;
        if (rotorEuler is { } euler)
        {
            var rotor = TemplateParts.Child(body, "Rotor");
            rotor.Transform.LocalEulerAngles = euler;
            pin.RotatingPart = rotor.Transform;
        }
        if (display)
        {
            var shown = TemplateParts.Child(root, "Display");
            var displayer = shown.AddComponent<PinPathDisplayerController>();
            displayer.PathSplineRenderer = shown.AddComponent<RibbonRenderer>();
            displayer.StartCircle = TemplateParts.Child(shown, "Start").Transform;
            displayer.EndCircle = TemplateParts.Child(shown, "End").Transform;
            displayer.AssignedPin = pin;
            pin._pinPathDisplayerController = displayer;
        }
        return root;
    }

    /// <summary>A wall template: WallController, its spline (local points) and an extruder that builds the collider.</summary>
    public static SceneObject WallTemplate(Vector3 position, params Vector3[] points)
    {
        var root = SceneObject.CreateTemplate("Wall");
        root.Transform.Position = position;
        root.AddComponent<WallController>();
        var spline = root.AddComponent<Spline>();
        spline.SetPoints(points.Select(p => new SplinePoint(p, p - new Vector3(0.1f, 0f, 0.2f), p + new Vector3(0.1f, 0f, 0.2f))).ToArray(), SplineSpace.Local);
        var extruder = root.AddComponent<SplineMeshExtruder>();
        extruder.Spline = spline;
        extruder.BuildCollider = true;
        return root;
    }

    public MovablePinController Pin(Vector3[] path, double percent, Vector3? rotorEuler = null, bool display = false) =>
        World.Instantiate(PinTemplate(path, percent, rotorEuler, display)).GetComponent<MovablePinController>()!;

    /// <summary>Runs <paramref name="steps"/> drag steps of <paramref name="delta"/> and returns, per step, whether a pulse came.</summary>
    public bool[] Drag(MovablePinController pin, Vector3 delta, int steps)
    {
        var pulsed = new bool[steps];
        for (int i = 0; i < steps; i++)
        {
            long before = Haptics.TotalCount;
            pin.MovePin(delta);
            pulsed[i] = Haptics.TotalCount > before;
        }
        return pulsed;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_contentFolder != null)
        {
            try { Directory.Delete(_contentFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
