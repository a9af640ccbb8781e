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
/// A found component that has since been destroyed, or that belongs to another engine than the one
/// running on the caller's flow, is looked up again.
/// </remarks>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    /// <summary>The information line's beginning when no component of the type is in the scene.</summary>
    public const string MissingMessagePrefix = "[Singleton] An instance of ";

    /// <summary>The error line when the scene holds two or more components of the type.</summary>
    public const string DuplicateMessage = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    private static T? _sInstance;

    /// <summary>
    /// The first active component of <typeparamref name="T"/> in the running engine's scene, or null
    /// when there is none (or no engine runs).
    /// </summary>
    public static T? Instance
    {
        get
        {
            // The field is shared by every engine in the process and another engine's flow may replace it at any
            // moment, so it is read once and the value found here is the one returned.
            var engine = Engine.Current;
            if (_sInstance is { IsDestroyed: false } known && engine != null && ReferenceEquals(known.Engine, engine)) return known;

            var world = engine?.World;
            var found = world?.FindFirst<T>();
            _sInstance = found;
            int count = world?.FindAll<T>().Count ?? 0;
            if (count > 1)
                Logs.Error(DuplicateMessage);
            else if (found == null)
                Logs.Info(MissingMessagePrefix + typeof(T).Name + " is needed in the scene, but there is none, and it was not created as a persistent object.");
            return found;
        }
    }

    /// <summary>Looks the instance up now, so the first real use finds it already known.</summary>
    public static void Initialize() => _ = Instance;
}
