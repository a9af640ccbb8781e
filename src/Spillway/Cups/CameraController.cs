using Vantel.Core;

namespace Spillway.Cups;

/// <summary>
/// The game camera's effects (confetti, the liquid renderer list). For now it only notes each call the
/// level flow makes (in <see cref="Calls"/>, and as a debug line).
/// </summary>
public sealed class CameraController : MonoSingleton<CameraController>
{
    /// <summary>The operations called so far in this process, by name, in call order.</summary>
    public static readonly List<string> Calls = new();

    /// <summary>Rebuilds the liquid renderer list.</summary>
    public void UpdateCamera() => Note(nameof(UpdateCamera));

    /// <summary>Starts the confetti.</summary>
    public void PlayConfetti() => Note(nameof(PlayConfetti));

    /// <summary>Stops the confetti.</summary>
    public void StopConfetti() => Note(nameof(StopConfetti));

    private static void Note(string operation)
    {
        Calls.Add(operation);
        Log.Instance.Debug(operation, nameof(CameraController));
    }
}
