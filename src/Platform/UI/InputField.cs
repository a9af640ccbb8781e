using Spillway.Platform.Diagnostics;
using Spillway.Platform.Input;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// A one-line text entry. A press selects it and starts an edit with the caret at the end; typed
/// characters (filtered by <see cref="ContentType"/>) go in at the caret, Backspace and Delete
/// remove, Left, Right, Home and End move the caret; each change raises
/// <see cref="OnValueChanged"/>. Enter, Escape or a press elsewhere ends the edit and raises
/// <see cref="OnEndEdit"/> once. The text shows in <see cref="TextComponent"/>, the placeholder
/// while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    [SerializeField] private string _text = "";

    /// <summary>Shows the text and the caret.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    /// <summary>Which characters typing accepts.</summary>
    public InputContentType ContentType = InputContentType.Standard;

    /// <summary>The most characters the text may hold through typing; 0 is no limit.</summary>
    public int CharacterLimit;

    /// <summary>Seconds of one caret blink (on, then off).</summary>
    public float CaretBlinkPeriod = 1.06f;

    private bool _editing;
    private int _caret;
    private float _blinkStart;

    /// <summary>Raised with the new text at every change by typing or by the <see cref="Text"/> setter.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text once when an edit ends.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>The text; setting a different one raises <see cref="OnValueChanged"/> (null counts as empty).</summary>
    public string Text
    {
        get => _text;
        set => Set(value ?? "", notify: true);
    }

    /// <summary>True while an edit is under way.</summary>
    public bool IsFocused => _editing;

    /// <summary>The caret's index in the text (before that character).</summary>
    public int CaretPosition => _caret;

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => Set(value ?? "", notify: false);

    /// <summary>Starts an edit as a press on the field would.</summary>
    public void ActivateInputField()
    {
        if (Engine != null && Interactable && IsActiveAndEnabled) UiSystem.For(Engine).SetSelected(this);
    }

    /// <summary>Ends the edit, if one is under way, as Enter would.</summary>
    public void DeactivateInputField()
    {
        if (Engine != null && IsSelected) UiSystem.For(Engine).SetSelected(null);
        else EndEdit();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_editing) _caret = _text.Length;
    }

    /// <inheritdoc />
    protected override void OnSelected()
    {
        _editing = true;
        _caret = _text.Length;
        _blinkStart = Engine?.Clock.UnscaledTime ?? 0f;
        Show();
    }

    /// <inheritdoc />
    protected override void OnDeselected() => EndEdit();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        if (_editing) DeactivateInputField();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        Show();
    }

    /// <summary>Applies this frame's typed characters and editing keys to an edit under way.</summary>
    internal void ProcessKeys(InputState input)
    {
        if (!_editing) return;
        var typed = input.TypedText;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (!Accepts(c) || (CharacterLimit > 0 && _text.Length >= CharacterLimit)) continue;
            _caret = Math.Clamp(_caret, 0, _text.Length);
            Edit(_text.Insert(_caret, c.ToString()), _caret + 1);
        }
        if (input.GetKeyDown(Key.Backspace) && _caret > 0) Edit(_text.Remove(_caret - 1, 1), _caret - 1);
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length) Edit(_text.Remove(_caret, 1), _caret);
        if (input.GetKeyDown(Key.Left)) MoveCaret(_caret - 1);
        if (input.GetKeyDown(Key.Right)) MoveCaret(_caret + 1);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (input.GetKeyDown(Key.End)) MoveCaret(_text.Length);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    private bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || c is '-' or '+',
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || c is '-' or '+' or '.' or 'e' or 'E',
            _ => true,
        };
    }

    private void Edit(string text, int caret)
    {
        _caret = caret;
        _blinkStart = Engine?.Clock.UnscaledTime ?? 0f;
        Set(text, notify: true);
    }

    private void MoveCaret(int caret)
    {
        _caret = Math.Clamp(caret, 0, _text.Length);
        _blinkStart = Engine?.Clock.UnscaledTime ?? 0f;
    }

    private void EndEdit()
    {
        if (!_editing) return;
        _editing = false;
        Show();
        Raise(OnEndEdit, "end-edit");
    }

    private void Set(string value, bool notify)
    {
        if (_text == value) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Show();
        if (notify) Raise(OnValueChanged, "value");
    }

    private void Raise(Action<string>? handlers, string what)
    {
        if (handlers == null) return;
        try
        {
            handlers(_text);
        }
        catch (Exception ex)
        {
            Logs.Error($"A {what} handler of input field '{SceneObject.Path}' threw: {ex}");
        }
    }

    private void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = _text;
            bool blinkOn = true;
            if (_editing && CaretBlinkPeriod > 0f && Engine != null)
            {
                float phase = (Engine.Clock.UnscaledTime - _blinkStart) % CaretBlinkPeriod;
                blinkOn = phase < CaretBlinkPeriod * 0.5f;
            }
            TextComponent.CaretIndex = _editing && blinkOn ? Math.Clamp(_caret, 0, _text.Length) : -1;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }
}
