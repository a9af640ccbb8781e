using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Input;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Vantel.Core;

namespace Spillway.Editor;

/// <summary>
/// The level editor's scene singleton: a release on empty space twice within <see cref="DoubleClickMaxPeriod"/>
/// opens the piece-kind button group there; a group button hangs that kind on the chosen point or port;
/// a piece's add buttons choose its ports; a release on a piece selects it. Keys nudge the selected
/// piece's variables (Z/X and C/V in steps of <see cref="increase"/> % every <see cref="lastClickPeriod"/>,
/// S/W and A/D by <see cref="increase1"/> % every frame), F deletes, E flips the switch, T enters position
/// mode. Every frame the whole set is refreshed from <see cref="PipeSettings"/>, except on a frame whose
/// release landed on a panel control.
/// </summary>
public sealed class LevelEditorController : MonoSingleton<LevelEditorController>
{
    /// <summary>The resource path prefix of raw pipe sets; the id follows.</summary>
    public const string RawPipePrefix = "RawLevelPipes/LevelPipeRaw_";

    /// <summary>How far the pick rays reach, in world units.</summary>
    public const float RayLength = 200f;

    /// <summary>Half the reach of position mode: the sliders move the set within ± this on x and y.</summary>
    public const float PositionReach = 5f;

    private static readonly Key[] s_watchedKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly Key[] s_nudgeKeys = { Key.Z, Key.X, Key.C, Key.V, Key.S, Key.W, Key.A, Key.D, Key.E };
    private readonly List<Collider> _hits = new();
    private EditorPipeObject? _showButtonsOf;
    private int _starts;

    /// <summary>The side panel.</summary>
    public EditorAdjusterUIController? UiController;

    /// <summary>The selected piece, or null.</summary>
    [NonSerialized] public EditorPipeObject? SelectedPipeObject;

    /// <summary>Whether a piece is selected.</summary>
    [NonSerialized] public bool IsPipeSelected;

    /// <summary>The piece-kind button group, made at start from <see cref="EditorPrefabs.ButtonGroup"/>.</summary>
    [NonSerialized] public ButtonGroupContainer? ButtonGroupContainer;

    /// <summary>The port or start point the next piece will hang on.</summary>
    [NonSerialized] public Transform? CurrentPortTransfrom;

    /// <summary>Root of the pipe set being edited.</summary>
    public Transform? PipeContainer;

    /// <summary>Time of the last throttled key repeat, in seconds.</summary>
    public float LastClickTime;

    /// <summary>Repeat period of the Z/X/C/V keys, in seconds.</summary>
    public float lastClickPeriod = 0.2f;

    /// <summary>Time of the last pointer release, in seconds.</summary>
    public float DoubleClickTime;

    /// <summary>Longest gap of a double click, in seconds.</summary>
    public float DoubleClickMaxPeriod = 0.5f;

    /// <summary>Step of the Z/X/C/V keys, percent of a variable's range.</summary>
    public float increase = 5f;

    /// <summary>Step of the S/W/A/D keys, percent of a variable's range.</summary>
    public float increase1 = 0.5f;

    /// <summary>The camera the pick rays start from (the main camera when null).</summary>
    public Camera? EditorCamera;

    /// <summary>A raw pipe set to load when the editor starts (the level just played); none: start empty.</summary>
    public string? StartLoadId;

    /// <summary>Mouse editing, undo, pan and zoom (none: clicks and keys only).</summary>
    public EditorMouseTools? MouseTools;

    /// <summary>Raised when a piece is selected, with that piece.</summary>
    public event Action<EditorPipeObject>? OnSelected;

    /// <summary>Whether the last frame skipped its refresh because the release landed on a panel control.</summary>
    [NonSerialized] public bool SkippedRefresh;

    /// <summary>The editor's pipe settings.</summary>
    public static PipeSettings PipeSettings => PipeSettings.Current;

    /// <summary>The editor's templates.</summary>
    public static EditorPrefabs EditorPrefabs => EditorPrefabs.Current;

    /// <summary>Leaves position mode, shows <paramref name="piece"/> in the panel and makes it the selection, its add buttons shown and the previous one's hidden.</summary>
    public void SelectPipe(EditorPipeObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        UiController?.SetIsPose(false);
        OnSelected?.Invoke(piece);
        UiController?.SetForEditorPipeObject(piece);
        DeactivateButtonGroup();
        if (SelectedPipeObject != null && SelectedPipeObject.IsAlive) SelectedPipeObject.DeactivateAllButtons();
        SelectedPipeObject = piece;
        piece.ActivateAllButtons();
        // A piece made this frame makes its add buttons when it starts: show them then.
        _showButtonsOf = piece.addButtons.Count < piece.PortTransforms.Count ? piece : null;
        UiController?.SetForEditorPipeObject(piece);
        IsPipeSelected = true;
    }

    /// <summary>Hides the selected piece's add buttons and clears the selection.</summary>
    public void DeselectPipe()
    {
        if (SelectedPipeObject != null)
        {
            if (SelectedPipeObject.IsAlive) SelectedPipeObject.DeactivateAllButtons();
            SelectedPipeObject = null;
        }
        _showButtonsOf = null;
        IsPipeSelected = false;
    }

    /// <summary>Deselects and destroys the selected piece; nothing happens with nothing selected.</summary>
    public void DeletePipe()
    {
        var piece = SelectedPipeObject;
        if (piece != null && piece.IsAlive) MouseTools?.Remember();
        DeselectPipe();
        if (piece != null && piece.IsAlive) World?.Destroy(piece.SceneObject);
    }

    /// <summary>Shows the button group at the world position of <paramref name="at"/>.</summary>
    public void ActivateButtonGroup(Transform at)
    {
        ArgumentNullException.ThrowIfNull(at);
        if (ButtonGroupContainer == null) return;
        ButtonGroupContainer.Transform.Position = at.Position;
        ButtonGroupContainer.SceneObject.SetActive(true);
    }

    /// <summary>Hides the button group.</summary>
    public void DeactivateButtonGroup() => ButtonGroupContainer?.SceneObject.SetActive(false);

    /// <summary>Whether the button group is shown.</summary>
    public bool IsButtonGroupShown => ButtonGroupContainer != null && ButtonGroupContainer.SceneObject.ActiveSelf;

    /// <summary>Moves the pipe set to ((p1 − 0.5) × 10, (p2 − 0.5) × 10, 0).</summary>
    public void UpdatePosition(float p1, float p2)
    {
        if (PipeContainer != null) PipeContainer.Position = new Vector3((p1 - 0.5f) * 2f * PositionReach, (p2 - 0.5f) * 2f * PositionReach, 0f);
    }

    /// <summary>The slider position that gives the set's current x (the inverse of <see cref="UpdatePosition"/>).</summary>
    public float GetIsPosVar1Value() => PipeContainer == null ? 0.5f : (PipeContainer.Position.X + PositionReach) / (2f * PositionReach);

    /// <summary>The slider position that gives the set's current y.</summary>
    public float GetIsPosVar2Value() => PipeContainer == null ? 0.5f : (PipeContainer.Position.Y + PositionReach) / (2f * PositionReach);

    /// <summary>
    /// Replaces the edited set with a copy of the raw pipe set "RawLevelPipes/LevelPipeRaw_" + <paramref name="name"/>;
    /// the current set stays, with the reason logged, when that does not load.
    /// </summary>
    public bool Load(string name)
    {
        var world = World;
        if (world == null) return false;
        var template = world.Engine.Content.LoadTemplate(RawPipePrefix + (name ?? "").Trim());
        if (template == null)
        {
            Logs.Error($"LevelEditorController: the raw pipe set '{RawPipePrefix}{name}' does not load; the current set stays");
            return false;
        }
        MouseTools?.Remember();
        var copy = world.Instantiate(template);
        DeselectPipe();
        DeactivateButtonGroup();
        CurrentPortTransfrom = null;
        if (PipeContainer != null && PipeContainer.SceneObject.IsAlive) world.DestroyImmediate(PipeContainer.SceneObject);
        PipeContainer = copy.Transform;
        return true;
    }

    /// <summary>
    /// What a release at <paramref name="screen"/> (window pixels) does at time <paramref name="now"/>:
    /// select a piece, hang a kind from the group, open the group at an add button, or, on empty space,
    /// deselect and, on a double click, open the group at a new start point.
    /// </summary>
    public void Release(Vector2 screen, float now)
    {
        var hit = Pick(screen, 1 << GameLayers.EditorLayerIndex);
        if (hit != null && hit.SceneObject.Tag == GameLayers.EditorPipeTag && hit.GetComponent<EditorPipeObject>() is { } piece)
        {
            SelectPipe(piece);
        }
        else if (hit != null && hit.SceneObject.Tag == GameLayers.AddPinTag && hit.GetComponent<AddButtonController>() is { } button)
        {
            if (button.ButtonType == EditorButtonTypes.AddButton)
            {
                if (button.PortTransform != null) ActivateButtonGroup(button.PortTransform);
                CurrentPortTransfrom = button.PortTransform;
            }
            else if (CurrentPortTransfrom != null && CurrentPortTransfrom.SceneObject.IsAlive)
            {
                MouseTools?.Remember();
                var made = EditorPipeObject.GeneratePipeObjectFromPort(button.ButtonType, CurrentPortTransfrom);
                if (made != null)
                {
                    if (PipeContainer != null) made.Transform.SetParent(PipeContainer, keepWorldPose: true);
                    UiController?.setPipeForUI(made);
                    SelectPipe(made);
                    DeactivateButtonGroup();
                }
            }
        }
        else
        {
            DeselectPipe();
            DeactivateButtonGroup();
            if (now < DoubleClickTime + DoubleClickMaxPeriod && PickPoint(screen, 1 << EditorLayers.DoubleClickLayerIndex) is { } point)
            {
                var start = World!.CreateObject("Start " + (++_starts).ToString(System.Globalization.CultureInfo.InvariantCulture), PipeContainer);
                start.Transform.Position = new Vector3(point, 0f);
                // Pieces grow out of a start downwards, the way the content falls.
                start.Transform.EulerAnglesWorld = new Vector3(0f, 0f, 180f);
                CurrentPortTransfrom = start.Transform;
                ActivateButtonGroup(start.Transform);
            }
        }
        DoubleClickTime = now;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        var world = World!;
        world.Engine.Tweens.DelayedCall(0.2f, static () => PipeSettings.ApplyAll(), unscaledTime: true);
        if (EditorPrefabs.For(world.Engine).ButtonGroup is { } template)
        {
            ButtonGroupContainer = world.Instantiate(template).GetComponent<ButtonGroupContainer>();
            DeactivateButtonGroup();
        }
        else Logs.Error("LevelEditorController: EditorPrefabs has no ButtonGroup; no piece can be made");
        PipeContainer ??= world.CreateObject("LevelPipeRaw").Transform;
        if (StartLoadId != null) Load(StartLoadId);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var engine = Engine!;
        var input = engine.Input;
        float now = engine.Clock.Time;
        SkippedRefresh = false;
        if (_showButtonsOf != null && _showButtonsOf == SelectedPipeObject && _showButtonsOf.addButtons.Count > 0)
        {
            _showButtonsOf.ActivateAllButtons();
            _showButtonsOf = null;
        }

        var ui = UiSystem.For(engine);
        // Keys typed into a panel field are text, not commands.
        bool typing = ui.Selected is InputField { IsFocused: true };
        bool dragEnded = MouseTools != null && MouseTools.Track(input, typing);
        if (input.PointerUp && !dragEnded)
        {
            if (ui.IsPointerOverControl(input.PointerPosition))
            {
                SkippedRefresh = true;
                return;
            }
            Release(input.PointerPosition, now);
        }
        // Ctrl+S, Ctrl+P and Ctrl+Z belong to saving and undo, not to the nudge keys.
        if (typing || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
        {
            PipeSettings.ApplyAll();
            return;
        }
        if (IsPipeSelected && SelectedPipeObject != null && EditorKeys.AnyPressed(input, s_nudgeKeys)) MouseTools?.Remember();

        if (now > LastClickTime + lastClickPeriod)
        {
            if (AnyKeyHeld(input)) LastClickTime = now;
            if (IsPipeSelected && SelectedPipeObject != null)
            {
                Nudge(input, Key.Z, Key.X, increase, first: true);
                Nudge(input, Key.C, Key.V, increase, first: false);
            }
        }
        if (IsPipeSelected && SelectedPipeObject != null)
        {
            Nudge(input, Key.S, Key.W, increase1, first: true);
            Nudge(input, Key.A, Key.D, increase1, first: false);
        }

        if (input.GetKeyDown(Key.F)) DeletePipe();
        if (input.GetKeyDown(Key.E) && IsPipeSelected && SelectedPipeObject != null) SelectedPipeObject.ToggleToggler();
        if (input.GetKeyDown(Key.T)) UiController?.SetIsPose(true);

        PipeSettings.ApplyAll();
    }

    private void Nudge(InputState input, Key lower, Key raise, float percent, bool first)
    {
        var piece = SelectedPipeObject!;
        if (input.GetKey(lower)) Step(piece, -percent, first);
        if (input.GetKey(raise)) Step(piece, percent, first);
    }

    private void Step(EditorPipeObject piece, float percent, bool first)
    {
        if (first) piece.IncreaseVar1ByPercent(percent);
        else piece.IncreaseVar2ByPercent(percent);
        UiController?.UpdateForEditorPipeObject();
    }

    private static bool AnyKeyHeld(InputState input)
    {
        foreach (var key in s_watchedKeys)
            if (input.GetKey(key)) return true;
        return false;
    }

    // The collider under a window point on the masked layers; an enabled button wins over the piece it stands on.
    private Collider? Pick(Vector2 screen, int mask)
    {
        var camera = EditorCamera ?? Camera.Main;
        var engine = Engine;
        if (camera == null || engine == null || !camera.ScreenPointToRay(screen, out var ray)) return null;
        PhysicsWorld.For(engine).OverlapPointAll(new Vector2(ray.Origin.X, ray.Origin.Y), mask, _hits);
        Collider? best = null;
        foreach (var c in _hits)
        {
            if (c.Transform.Position.Z - ray.Origin.Z > RayLength) continue;
            if (c.SceneObject.Tag == GameLayers.AddPinTag) { best = c; break; }
            best ??= c;
        }
        _hits.Clear();
        return best;
    }

    private Vector2? PickPoint(Vector2 screen, int mask)
    {
        var camera = EditorCamera ?? Camera.Main;
        if (Pick(screen, mask) == null || camera == null || !camera.ScreenPointToRay(screen, out var ray)) return null;
        return new Vector2(ray.Origin.X, ray.Origin.Y);
    }
}
