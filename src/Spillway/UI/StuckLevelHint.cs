using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>
/// Shows the in-game hint that the level cannot be won any more and makes the restart button pulse, for
/// as long as the scene's <see cref="StuckLevelDetector"/> says so; a level start (the restart itself)
/// takes both away again.
/// </summary>
public sealed class StuckLevelHint : Behaviour
{
    /// <summary>Seconds of one pulse of the restart button.</summary>
    public const float PulsePeriod = 0.9f;

    /// <summary>How much larger the restart button grows at the top of a pulse.</summary>
    public const float PulseGrowth = 0.1f;

    /// <summary>The hint line, shown while the level is stuck.</summary>
    public SceneObject? Hint;

    /// <summary>The restart button that pulses while the level is stuck.</summary>
    public RectTransform? RestartButton;

    [NonSerialized] private StuckLevelDetector? _detector;
    private bool _shown;

    /// <summary>Whether the hint is showing now.</summary>
    public bool IsShowing => _shown;

    /// <inheritdoc />
    protected override void OnStart() => Hint?.SetActive(false);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _detector ??= World?.FindFirst<StuckLevelDetector>();
        bool stuck = _detector is { IsStuck: true };
        if (stuck != _shown)
        {
            _shown = stuck;
            Hint?.SetActive(stuck);
            if (!stuck && RestartButton != null) RestartButton.Transform.LocalScale = Vector3.One;
        }
        if (!stuck || RestartButton == null) return;
        // A soft rise and fall on real time, so a paused clock still shows it.
        float t = Engine!.Clock.UnscaledTime / PulsePeriod;
        float s = 1f + PulseGrowth * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau));
        RestartButton.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
