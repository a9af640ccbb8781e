using Spillway.Accessibility;
using Spillway.Game;
using Spillway.Platform.Device;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>
/// The settings panel: the vibration, sound and colour-marks switches, whose settings persist at once, and the
/// privacy-policy link. The panel is open while <see cref="Container"/>'s object is active.
/// </summary>
public sealed class SettingsUIController : Behaviour
{
    /// <summary>The switch control (layout only).</summary>
    public RectTransform? VibrationSwitch;

    /// <summary>The picture shown while vibration is off.</summary>
    public RectTransform? OffTexture;

    /// <summary>The picture shown while vibration is on.</summary>
    public RectTransform? OnTexture;

    /// <summary>The sound switch control (layout only).</summary>
    public RectTransform? SoundSwitch;

    /// <summary>The picture shown while sound is off.</summary>
    public RectTransform? SoundOffTexture;

    /// <summary>The picture shown while sound is on.</summary>
    public RectTransform? SoundOnTexture;

    /// <summary>The colour-marks switch control (layout only).</summary>
    public RectTransform? ColourMarksSwitch;

    /// <summary>The picture shown while colour marks are off.</summary>
    public RectTransform? ColourMarksOffTexture;

    /// <summary>The picture shown while colour marks are on.</summary>
    public RectTransform? ColourMarksOnTexture;

    /// <summary>The panel; its object is active exactly while the panel is open.</summary>
    public RectTransform? Container;

    /// <summary>The stored vibration switch (on by default); written through at once.</summary>
    public bool isVibrationOn
    {
        get => GameSettings.IsVibrating;
        set => GameSettings.IsVibrating = value;
    }

    /// <summary>The stored sound switch (on by default); written through at once. Off mutes every sound.</summary>
    public bool isSoundOn
    {
        get => GameSettings.IsSoundOn;
        set => GameSettings.IsSoundOn = value;
    }

    /// <summary>Whether colour marks show (off by default): the stored switch, or this run's choice until the switch is flipped; a flip is stored at once and shows at once.</summary>
    public bool isColourMarksOn
    {
        get => ColourMarks.Of(Engine).On;
        set => ColourMarks.Of(Engine).Set(value);
    }

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen => Container != null && Container.SceneObject.ActiveSelf;

    /// <summary>Opens the panel.</summary>
    public void ActivateSetting() => Container?.SceneObject.SetActive(true);

    /// <summary>Closes the panel (also done by the screen flow at every level start and on the game-end and lose screens).</summary>
    public void OnExitButtonClicked() => Container?.SceneObject.SetActive(false);

    /// <summary>Flips and stores the vibration setting, then shows the matching picture.</summary>
    public void OnVibrationButtonClicked()
    {
        isVibrationOn = !isVibrationOn;
        MoveSwitchButton();
    }

    /// <summary>Flips and stores the sound setting, then shows the matching picture.</summary>
    public void OnSoundButtonClicked()
    {
        isSoundOn = !isSoundOn;
        MoveSwitchButton();
    }

    /// <summary>Flips and stores the colour-marks setting, then shows the matching picture.</summary>
    public void OnColourMarksButtonClicked()
    {
        isColourMarksOn = !isColourMarksOn;
        MoveSwitchButton();
    }

    /// <summary>Shows each switch's on picture while its setting is on and its off picture otherwise.</summary>
    public void MoveSwitchButton()
    {
        bool on = isVibrationOn;
        OnTexture?.SceneObject.SetActive(on);
        OffTexture?.SceneObject.SetActive(!on);
        bool sound = isSoundOn;
        SoundOnTexture?.SceneObject.SetActive(sound);
        SoundOffTexture?.SceneObject.SetActive(!sound);
        bool marks = isColourMarksOn;
        ColourMarksOnTexture?.SceneObject.SetActive(marks);
        ColourMarksOffTexture?.SceneObject.SetActive(!marks);
    }

    /// <summary>Does nothing: this game sells nothing to restore.</summary>
    public void OnRestoreButton() { }

    /// <summary>Opens the publisher's privacy-policy page in the system browser.</summary>
    public void OnPrivacyPolicyClicked() =>
        LinkOpeners.For(Engine).Open(ExternalLinks.For(Engine).PrivacyPolicyUrl);

    /// <inheritdoc />
    protected override void OnStart() => MoveSwitchButton();
}
