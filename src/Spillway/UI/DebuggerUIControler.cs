using Spillway.Game;

namespace Spillway.UI;

/// <summary>
/// The debug overlay on the game screen. Asked to show, it stays up only in debug mode and hides
/// itself again otherwise, so builds for players never see it.
/// </summary>
public sealed class DebuggerUIControler : BasicUIScreen
{
    /// <summary>Shows the overlay while <see cref="GameSettings.IsDebug"/> is set; otherwise leaves it hidden.</summary>
    public override void ActivateScreen()
    {
        base.ActivateScreen();
        if (!GameSettings.IsDebug) DeactivateScreen();
    }
}
