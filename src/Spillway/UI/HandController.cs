using Spillway.Game;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>
/// A hand picture that follows the pointer when the game configuration shows it (for recorded play):
/// the pressing hand while the pointer is held, the resting hand otherwise. When the configuration
/// hides it, neither picture is ever shown.
/// </summary>
public sealed class HandController : Behaviour
{
    /// <summary>The picture shown while the pointer is held.</summary>
    public SceneObject? upHand;

    /// <summary>The picture shown while the pointer is up.</summary>
    public SceneObject? DownHand;

    [NonSerialized] private RectTransform? _thisRectTransform;

    /// <summary>Whether the configuration shows the hand (<see cref="GameConfig.IsHandImageVisible"/>); false without a configuration.</summary>
    public bool isEnabled => GameController.Instance?.GameConfig?.IsHandImageVisible ?? false;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!isEnabled)
        {
            SetActive(upHand, false);
            SetActive(DownHand, false);
            return;
        }
        var input = Engine!.Input;
        bool held = input.PointerHeld;
        SetActive(upHand, held);
        SetActive(DownHand, !held);
        _thisRectTransform ??= GetComponent<RectTransform>();
        _thisRectTransform?.SetPivotScreenPosition(input.PointerPosition);
    }

    // Only a change is written, so an idle frame touches nothing.
    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
