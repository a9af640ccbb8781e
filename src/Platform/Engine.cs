using Spillway.Platform.Content;
using Spillway.Platform.Device;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Input;
using Spillway.Platform.Scene;
using Spillway.Platform.Storage;
using Spillway.Platform.Time;
using Spillway.Platform.Tweens;

namespace Spillway.Platform;

/// <summary>
/// One running game: its world, clock, input, routines, tweens and scenes, advanced a frame at a time
/// by a host. A frame runs, in order: input; physics steps (step hooks, then step systems); frame
/// hooks; routines; tweens; late-frame hooks; queued destruction; a pending scene load.
/// Everything runs on the thread that calls <see cref="RunFrame"/>; engines on separate threads share
/// no game state (each keeps its own in <see cref="Services"/>).
/// </summary>
public sealed class Engine
{
    private static readonly AsyncLocal<Engine?> s_current = new();
    private readonly List<IStepSystem> _stepSystems = new();
    // Step failures so far per system type: the first is logged with its exception, later ones only counted.
    private readonly Dictionary<Type, int> _stepFailures = new();

    /// <summary>Creates an engine and makes it the current one on this flow.</summary>
    public Engine()
    {
        Services = new EngineServices(this);
        Clock = new Clock();
        Input = new InputState();
        World = new World(this);
        Routines = new RoutineScheduler(Clock);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        s_current.Value = this;
    }

    /// <summary>
    /// The engine of this flow of execution, or null outside any engine: the hook for code that has no
    /// object to ask, such as singletons and class-wide events. It is set by the constructor,
    /// <see cref="Start"/> and <see cref="RunFrame"/> (an async-local value: it follows awaits and is
    /// copied into threads and tasks started from the flow, and a thread that makes or runs its own
    /// engine sees that one, whatever other threads run).
    /// </summary>
    public static Engine? Current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }

    /// <summary>The engine's services: every per-run system and table, one instance per type.</summary>
    public EngineServices Services { get; }

    /// <summary>The live objects.</summary>
    public World World { get; }

    /// <summary>Scaled and real time, steps and frames.</summary>
    public Clock Clock { get; }

    /// <summary>This frame's pointer and keys.</summary>
    public InputState Input { get; }

    /// <summary>Multi-frame routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Tweens and delayed calls.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Scenes by index and name.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The game's obscured store (settings and progress); in memory until a host sets a file store.</summary>
    public IKeyValueStore GameStore { get; set; } = new MemoryKeyValueStore();

    /// <summary>The SDK's plain store; in memory until a host sets a file store.</summary>
    public IKeyValueStore SdkStore { get; set; } = new MemoryKeyValueStore();

    /// <summary>Resources by path; hosts set it before loading the first scene.</summary>
    public ContentLibrary Content { get; set; } = ContentLibrary.Empty;

    /// <summary>Facts about the device; hosts set the real one.</summary>
    public IDeviceInfo Device { get; set; } = new DeviceStandIn();

    /// <summary>Layer names.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>True from <see cref="Start"/> until <see cref="Shutdown"/>; the application is running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; hosts end their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised at the end of each frame, after destruction and scene loads (hosts draw here).</summary>
    public event Action? FrameEnded;

    /// <summary>Marks the application as running. Hosts call it before loading the first scene.</summary>
    public void Start()
    {
        s_current.Value = this;
        IsRunning = true;
    }

    /// <summary>How many steps a step system of <paramref name="type"/> has failed in so far.</summary>
    public int StepFailures(Type type) => _stepFailures.GetValueOrDefault(type);

    /// <summary>Adds a simulation stepped after the step hooks, ordered by <see cref="IStepSystem.Order"/>.</summary>
    public void AddStepSystem(IStepSystem system)
    {
        _stepSystems.Add(system);
        _stepSystems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Removes a simulation added with <see cref="AddStepSystem"/>.</summary>
    public void RemoveStepSystem(IStepSystem system) => _stepSystems.Remove(system);

    /// <summary>Asks the host to end the loop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        s_current.Value = this;
        InFrame = true;
        try
        {
            var life = World.Lifecycle;
            Clock.BeginFrame(realSeconds);
            Input.BeginFrame();
            life.RunPendingStarts();

            int steps = 0;
            while (Clock.TryBeginStep(steps++))
            {
                try
                {
                    if (life.HasPendingStarts) life.RunPendingStarts();
                    Walk(life.Steppers, CallbackMask.Step);
                    for (int i = 0; i < _stepSystems.Count; i++) StepSystem(_stepSystems[i]);
                }
                finally
                {
                    Clock.EndStep();
                }
            }

            if (life.HasPendingStarts) life.RunPendingStarts();
            Walk(life.Framers, CallbackMask.Frame);
            Routines.Update();
            Tweens.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
            Walk(life.LateFramers, CallbackMask.LateFrame);
            World.FlushDestroyQueue();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.RunPendingLoad();
        FrameEnded?.Invoke();
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused) =>
        ForEachComponent(c => c.RunApplicationPause(paused), "application pause");

    /// <summary>Tells every component that the application quits, then destroys every object.</summary>
    public void Shutdown()
    {
        if (!IsRunning && World.Roots.Count == 0) return;
        ForEachComponent(static c => c.RunApplicationQuit(), "application quit");
        IsRunning = false;
        Tweens.KillAll();
        Routines.StopAll();
        World.DestroyRoots(keepSurvivors: false);
    }

    private static void Walk(BehaviourList list, CallbackMask hook)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                // Not yet started means added during this phase: it joins from its start on.
                if (b == null || !b.IsActiveAndEnabled || !b.Started) continue;
                try
                {
                    switch (hook)
                    {
                        case CallbackMask.Step: b.RunStep(); break;
                        case CallbackMask.Frame: b.RunFrame(); break;
                        default: b.RunLateFrame(); break;
                    }
                }
                catch (Exception ex)
                {
                    ComponentLifecycle.Report(b, HookName(hook), ex);
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private static string HookName(CallbackMask hook) => hook switch
    {
        CallbackMask.Step => "step",
        CallbackMask.Frame => "frame",
        _ => "late frame",
    };

    private void StepSystem(IStepSystem system)
    {
        try
        {
            system.Step(Clock.StepDeltaTime);
        }
        catch (Exception ex)
        {
            var type = system.GetType();
            _stepFailures.TryGetValue(type, out int failures);
            _stepFailures[type] = failures + 1;
            if (failures == 0) Logs.Error($"{type.FullName} threw in its step (later failures are counted, not logged): {ex}");
        }
    }

    private void ForEachComponent(Action<Component> call, string hook)
    {
        foreach (var root in World.Roots.ToArray()) Visit(root);

        void Visit(SceneObject obj)
        {
            foreach (var c in obj.Components.ToArray())
            {
                if (c.IsDestroyed || !c.Created) continue;
                World.Lifecycle.Invoke(c, hook, call);
            }
            foreach (var child in obj.Transform.Children.ToArray()) Visit(child.SceneObject);
        }
    }
}
