using Vantel.Core;

namespace Spillway.UI;

/// <summary>
/// The game scene's screen flow. For now it only notes each call the level flow makes (in
/// <see cref="Calls"/>, and as a debug line); the screens come later.
/// </summary>
public sealed class GeneralUIController : MonoSingleton<GeneralUIController>
{
    /// <summary>The operations called so far in this process, by name, in call order.</summary>
    public static readonly List<string> Calls = new();

    /// <summary>Shows the in-game screen.</summary>
    public void ActivateInGameUI() => Note(nameof(ActivateInGameUI));

    /// <summary>Shows the win screen.</summary>
    public void ActivateWinScreen() => Note(nameof(ActivateWinScreen));

    /// <summary>Reacts to the level's first pin grab.</summary>
    public void GetFirstTouch() => Note(nameof(GetFirstTouch));

    private static void Note(string operation)
    {
        Calls.Add(operation);
        Log.Instance.Debug(operation, nameof(GeneralUIController));
    }
}
