using System.Collections;
using Spillway.Platform.Time;

namespace Vantel.Core;

/// <summary>
/// Runs multi-frame routines for SDK objects that are not components (ad units' retry back-off).
/// Its object survives scene loads, so routines keep running when the game changes scene.
/// </summary>
public sealed class RoutineRunner : AutoSingletonMono<RoutineRunner>
{
    /// <summary>Starts the routine on the runner's object and returns its handle; it runs up to its first wait now.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="routine"/> is null.</exception>
    public Routine Begin(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Stops the routine; a null or finished handle is ignored.</summary>
    public void End(Routine? handle) => StopRoutine(handle);

    /// <inheritdoc />
    protected override void OnCreate() => SceneObject.KeepAcrossSceneLoads();
}
