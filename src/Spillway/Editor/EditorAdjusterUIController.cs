using System.Globalization;
using Spillway.Platform.UI;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// The editor's side panel: two sliders (0 … 1, mapped into the selected piece's variable ranges), two
/// number fields, the switch of variable 3, the position-mode toggle, the level id fields and the load,
/// delete and save buttons. Values shown are set without raising the controls' change notifications.
/// A slider moved from its press to its release is one step of the editor's undo.
/// </summary>
public sealed class EditorAdjusterUIController : Behaviour
{
    /// <summary>Position mode: the sliders move the whole set.</summary>
    public Toggle? isPosToggle;

    /// <summary>Label of variable 1.</summary>
    public Text? Var1Text;

    /// <summary>Label of variable 2.</summary>
    public Text? Var2Text;

    /// <summary>Label of variable 3.</summary>
    public Text? Var3Text;

    /// <summary>Number field of variable 1.</summary>
    public InputField? var1Input;

    /// <summary>Number field of variable 2.</summary>
    public InputField? var2Input;

    /// <summary>Slider of variable 1.</summary>
    public Slider? Var1Slider;

    /// <summary>Slider of variable 2.</summary>
    public Slider? Var2Slider;

    /// <summary>Switch of variable 3.</summary>
    public Toggle? Var3Toggle;

    /// <summary>The piece the panel shows.</summary>
    [NonSerialized] public EditorPipeObject? SelectedPipe;

    /// <summary>Id of the level being made (what a save writes).</summary>
    public InputField? LevelId;

    /// <summary>Id of the raw pipe set the load button loads.</summary>
    public InputField? LoadLevelId;

    /// <summary>Kept for authored data.</summary>
    public float SelectionTimeDelay = 1f;

    /// <summary>Time the panel last showed a newly selected piece.</summary>
    public float SelectionTime;

    /// <summary>Kept for authored data.</summary>
    public float UpdatePeriod = 0.2f;

    /// <summary>Kept for authored data.</summary>
    public float UpdateTime;

    /// <summary>Whether the sliders are in position mode.</summary>
    public bool isPos;

    /// <summary>The load button.</summary>
    public Button? LoadButton;

    /// <summary>The delete button.</summary>
    public Button? DeleteButton;

    /// <summary>The save button.</summary>
    public Button? SaveButton;

    private static LevelEditorController? Editor => LevelEditorController.Instance;

    // Whether this press of the pointer has already remembered the set before a slider moved it.
    private bool _slidRemembered;

    /// <summary>Shows <paramref name="piece"/>: sliders, switch, number fields and labels, and notes the time.</summary>
    public void SetForEditorPipeObject(EditorPipeObject piece)
    {
        SelectedPipe = piece;
        Show(piece);
        SelectionTime = Engine?.Clock.Time ?? 0f;
    }

    /// <summary>Shows the current piece again (after keys changed its variables).</summary>
    public void UpdateForEditorPipeObject()
    {
        if (SelectedPipe != null) Show(SelectedPipe);
    }

    /// <summary>Gives a new piece the panel's current slider and switch values, then makes it the panel's piece.</summary>
    public void setPipeForUI(EditorPipeObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        piece.SetVars(Var1Slider?.Value ?? 0f, Var2Slider?.Value ?? 0f, Var3Toggle?.IsOn ?? false);
        SelectedPipe = piece;
    }

    /// <summary>Slider 1 moved: moves the set in position mode, else reshapes the piece and shows variable 1 in its field.</summary>
    public void UpdateVar1Slider()
    {
        RememberSlide();
        if (isPos) { Editor?.UpdatePosition(Var1Slider?.Value ?? 0.5f, Var2Slider?.Value ?? 0.5f); return; }
        if (SelectedPipe == null) return;
        UpdatePipe();
        var1Input?.SetTextWithoutNotify(Format(SelectedPipe.Variable1));
    }

    /// <summary>Slider 2 moved: as <see cref="UpdateVar1Slider"/> for variable 2.</summary>
    public void UpdateVar2Slider()
    {
        RememberSlide();
        if (isPos) { Editor?.UpdatePosition(Var1Slider?.Value ?? 0.5f, Var2Slider?.Value ?? 0.5f); return; }
        if (SelectedPipe == null) return;
        UpdatePipe();
        var2Input?.SetTextWithoutNotify(Format(SelectedPipe.Variable2));
    }

    /// <summary>The switch changed: reshapes the piece.</summary>
    public void UpdateVar3Toggle() => UpdatePipe();

    /// <summary>Applies both sliders and the switch to the piece.</summary>
    public void UpdatePipe() => SelectedPipe?.SetVars(Var1Slider?.Value ?? 0f, Var2Slider?.Value ?? 0f, Var3Toggle?.IsOn ?? false);

    /// <summary>Field 1 changed: a number sets variable 1 directly and moves slider 1 silently; other text changes nothing.</summary>
    public void OnVar1TextChanged()
    {
        if (SelectedPipe == null || !TryParse(var1Input, out float v)) return;
        SelectedPipe.SetVar1Dir(v);
        Var1Slider?.SetValueWithoutNotify(ToSlider(SelectedPipe.Var1Limit, v));
    }

    /// <summary>Field 2 changed: as <see cref="OnVar1TextChanged"/> for variable 2.</summary>
    public void OnVar2TextChanged()
    {
        if (SelectedPipe == null || !TryParse(var2Input, out float v)) return;
        SelectedPipe.SetVar2Dir(v);
        Var2Slider?.SetValueWithoutNotify(ToSlider(SelectedPipe.Var2Limit, v));
    }

    /// <summary>The position toggle changed: on, the sliders silently show the set's position.</summary>
    public void UpdateIsPos()
    {
        isPos = isPosToggle?.IsOn ?? false;
        if (!isPos || Editor is not { } editor) return;
        Var1Slider?.SetValueWithoutNotify(editor.GetIsPosVar1Value());
        Var2Slider?.SetValueWithoutNotify(editor.GetIsPosVar2Value());
    }

    /// <summary>Sets position mode and the toggle to <paramref name="b"/>.</summary>
    public void SetIsPose(bool b)
    {
        isPos = b;
        isPosToggle?.SetIsOnWithoutNotify(b);
        if (b) UpdateIsPos();
    }

    /// <summary>Loads the raw pipe set named in <see cref="LoadLevelId"/>.</summary>
    public void OnLoadButtonClicked() => Editor?.Load(LoadLevelId?.Text ?? "");

    /// <summary>Deletes the selected piece.</summary>
    public void OnDeleteButttonClicked() => Editor?.DeletePipe();

    /// <summary>Does nothing: a pipe set is prepared and stored by the authoring tool.</summary>
    public void OnSaveButtonClicked() { }

    /// <summary>Variable text as the panel shows it ("#.00": 0.5 shows as ".50").</summary>
    public static string Format(float v) => v.ToString("#.00", CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Var1Slider != null) Var1Slider.OnValueChanged += _ => UpdateVar1Slider();
        if (Var2Slider != null) Var2Slider.OnValueChanged += _ => UpdateVar2Slider();
        if (Var3Toggle != null) Var3Toggle.OnValueChanged += _ => UpdateVar3Toggle();
        if (isPosToggle != null) isPosToggle.OnValueChanged += _ => UpdateIsPos();
        if (var1Input != null) var1Input.OnValueChanged += _ => OnVar1TextChanged();
        if (var2Input != null) var2Input.OnValueChanged += _ => OnVar2TextChanged();
        if (LoadButton != null) LoadButton.OnClick += OnLoadButtonClicked;
        if (DeleteButton != null) DeleteButton.OnClick += OnDeleteButttonClicked;
        if (SaveButton != null) SaveButton.OnClick += OnSaveButtonClicked;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        // After every control has had this frame's pointer: a pointer no longer held ends the slide.
        if (!Engine!.Input.PointerHeld) _slidRemembered = false;
    }

    // The first change of a slide remembers the set as it was before it; the rest of the slide adds nothing.
    private void RememberSlide()
    {
        if (_slidRemembered || (!isPos && SelectedPipe == null)) return;
        _slidRemembered = true;
        Editor?.MouseTools?.Remember();
    }

    private void Show(EditorPipeObject piece)
    {
        Var1Slider?.SetValueWithoutNotify(ToSlider(piece.Var1Limit, piece.Variable1));
        Var2Slider?.SetValueWithoutNotify(ToSlider(piece.Var2Limit, piece.Variable2));
        Var3Toggle?.SetIsOnWithoutNotify(piece.Variable3);
        var1Input?.SetTextWithoutNotify(Format(piece.Variable1));
        var2Input?.SetTextWithoutNotify(Format(piece.Variable2));
        if (Var1Text != null) Var1Text.Value = piece.Var1Text;
        if (Var2Text != null) Var2Text.Value = piece.Var2Text;
        if (Var3Text != null) Var3Text.Value = piece.Var3Text;
    }

    private static float ToSlider(System.Numerics.Vector2 limit, float v) => limit.Y == limit.X ? 0f : (v - limit.X) / (limit.Y - limit.X);

    private static bool TryParse(InputField? field, out float v)
    {
        v = 0f;
        return field != null && float.TryParse(field.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
    }
}
