using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;

namespace Vantel.Core;

/// <summary>
/// Base of the game's own once-per-scene components, placed in a scene by hand. <see cref="Instance"/>
/// finds the placed component on first use and never creates one; it logs when there is none and
/// when there are several.
/// </summary>
/// <remarks>
/// The found component is remembered per engine (one of its services), so games side by side each keep
/// their own; one that has since been destroyed is looked up again.
/// </remarks>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    /// <summary>The information line's beginning when no component of the type is in the scene.</summary>
    public const string MissingMessagePrefix = "[Singleton] An instance of ";

    /// <summary>The error line when the scene holds two or more components of the type.</summary>
    public const string DuplicateMessage = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    /// <summary>
    /// The first active component of <typeparamref name="T"/> in the running engine's scene, or null
    /// when there is none (or no engine runs).
    /// </summary>
    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return Missing();
            var known = engine.Services.GetOrAdd<Known>();
            if (known.Instance is { IsDestroyed: false } live) return live;

            var world = engine.World;
            known.Instance = world.FindFirst<T>();
            if (world.FindAll<T>().Count > 1) Logs.Error(DuplicateMessage);
            else if (known.Instance == null) return Missing();
            return known.Instance;
        }
    }

    /// <summary>Looks the instance up now, so the first real use finds it already known.</summary>
    public static void Initialize() => _ = Instance;

    private static T? Missing()
    {
        Logs.Info(MissingMessagePrefix + typeof(T).Name + " is needed in the scene, but there is none, and it was not created as a persistent object.");
        return null;
    }

    // The component found in one engine.
    private sealed class Known
    {
        public T? Instance;
    }
}
