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
/// The instance is cleared when the application quits. An instance that has been destroyed, or
/// that belongs to another engine than the one running on the caller's flow, counts as cleared
/// too, so a new engine (a test, a restarted game) gets its own component.
/// </remarks>
public abstract class AutoSingletonMono<T> : Behaviour where T : AutoSingletonMono<T>
{
    private static T? _instance;

    /// <summary>
    /// The component, created on a new scene object of the running engine when there is none;
    /// null when no engine is running (authoring tools, code before start-up).
    /// </summary>
    public static T? Instance
    {
        get
        {
            // The field is shared by every engine in the process and another engine's flow may replace it at any
            // moment, so it is read once and what this engine found or made is returned.
            var engine = Engine.Current;
            var known = _instance;
            if (IsLiveIn(known, engine)) return known;
            if (engine is not { IsRunning: true }) return null;
            var made = new SceneObject("_Vantel_" + typeof(T).Name, engine.World).AddComponent<T>();
            return IsLiveIn(made, engine) ? made : null;
        }
    }

    /// <summary>Registers this component as the instance unless a live one exists; sealed so that registration always happens before the subclass's creation code.</summary>
    protected sealed override void OnBeforeCreate()
    {
        if (!IsLiveIn(_instance, Engine)) _instance = (T)this;
    }

    /// <summary>Clears the instance when it is this component; subclasses that override this call the base.</summary>
    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private static bool IsLiveIn(T? candidate, Engine? engine) =>
        candidate is { IsDestroyed: false } && engine != null && ReferenceEquals(candidate.Engine, engine);
}
