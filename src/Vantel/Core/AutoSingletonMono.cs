using Spillway.Platform;
using Spillway.Platform.Scene;

namespace Vantel.Core;

/// <summary>
/// Base of SDK components that live on a scene object and exist once. <see cref="Instance"/> makes
/// the object ("_Vantel_" + type name) on first use while the application runs. The first copy
/// created is the one returned; later copies stay alive but are never returned. The base does not
/// keep its object across scene loads: subclasses that must survive mark their object themselves.
/// </summary>
/// <remarks>
/// The instance is kept per engine (one of its services), so every engine (a test, a restarted game,
/// games side by side) gets its own component. It is cleared when the application quits; one that has
/// been destroyed counts as cleared too.
/// </remarks>
public abstract class AutoSingletonMono<T> : Behaviour where T : AutoSingletonMono<T>
{
    /// <summary>
    /// The component, created on a new scene object of the running engine when there is none;
    /// null when no engine is running (authoring tools, code before start-up).
    /// </summary>
    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            if (Live(engine) is { } live) return live;
            if (!engine.IsRunning) return null;
            var obj = new SceneObject("_Vantel_" + typeof(T).Name, engine.World);
            obj.AddComponent<T>();
            return Live(engine);
        }
    }

    /// <summary>Registers this component as the instance unless a live one exists; sealed so that registration always happens before the subclass's creation code.</summary>
    protected sealed override void OnBeforeCreate()
    {
        if (Engine is { } engine && Live(engine) == null) engine.Services.GetOrAdd<Kept>().Instance = (T)this;
    }

    /// <summary>Clears the instance when it is this component; subclasses that override this call the base.</summary>
    protected override void OnApplicationQuit()
    {
        if (Engine?.Services.Find<Kept>() is { } kept && ReferenceEquals(kept.Instance, this)) kept.Instance = null;
    }

    private static T? Live(Engine engine) => engine.Services.Find<Kept>()?.Instance is { IsDestroyed: false } live ? live : null;

    // The instance of one engine.
    private sealed class Kept
    {
        public T? Instance;
    }
}
