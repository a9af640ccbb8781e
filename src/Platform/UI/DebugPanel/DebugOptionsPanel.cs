using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Input;
using Spillway.Platform.Scene;
using L = Spillway.Platform.UI.DebugPanel.DebugPanelParts;

namespace Spillway.Platform.UI.DebugPanel;

/// <summary>
/// The developer panel that edits a debug-options object: its bool properties as switches, its int
/// and float properties as number entries and its actions as buttons, under category headings, in
/// a list that scrolls when it is long. Values are read from the object every frame the panel is
/// open and written the moment they are changed; a number entry whose text is not a number leaves
/// the property as it was. It opens and closes from a small button in the lower-left corner and
/// with F1, and draws over every other canvas. It survives scene loads.
/// </summary>
public sealed class DebugOptionsPanel : Behaviour
{
    /// <summary>Sort order of the panel's canvas: above every game canvas.</summary>
    public const int CanvasOrder = 30000;

    /// <summary>The key that opens and closes the panel.</summary>
    public const Key ToggleKey = Key.F1;

    /// <summary>The title at the top of the panel.</summary>
    public const string Title = "Debug options";

    /// <summary>Font of the entries; null is the game's default font.</summary>
    public FontAsset? Font;

    /// <summary>Font of the title and headings; null uses <see cref="Font"/>.</summary>
    public FontAsset? BoldFont;

    /// <summary>The colours the panel is built in (set before it is built; <see cref="For"/> takes the engine's).</summary>
    public DebugPanelLook Look { get; set; } = DebugPanelLook.Neutral;

    private readonly List<Row> _rows = new();
    private RectTransform? _sheetRoot;
    private RectTransform? _content;
    private ScrollView? _scroll;
    private Button? _openButton;
    private DebugOptionSet? _set;

    /// <summary>The object being edited, or null.</summary>
    public object? Options => _set?.Target;

    /// <summary>The entries being shown, or null without an object.</summary>
    public DebugOptionSet? Entries => _set;

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen => _sheetRoot != null && _sheetRoot.SceneObject.ActiveSelf;

    /// <summary>The corner button that opens the panel.</summary>
    public Button? OpenButton => _openButton;

    /// <summary>The scrolling list of entries.</summary>
    public ScrollView? List => _scroll;

    /// <summary>
    /// The engine's panel: the one already in its world, or a new one (closed, kept across scene loads)
    /// in the <see cref="DebugPanelLook"/> of the engine's services, <see cref="DebugPanelLook.Neutral"/> when it has none.
    /// </summary>
    public static DebugOptionsPanel For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.World.FindFirst<DebugOptionsPanel>(includeInactive: true);
        if (existing != null && existing.IsAlive) return existing;
        var canvas = UiObjects.CreateCanvas(engine.World, "Debug Options Panel", CanvasOrder);
        canvas.SceneObject.KeepAcrossSceneLoads();
        var panel = canvas.SceneObject.AddComponent<DebugOptionsPanel>();
        var look = engine.Services.Find<DebugPanelLook>() ?? DebugPanelLook.Neutral;
        panel.Look = look;
        if (look.Font != null && engine.Content.TryLoad<FontAsset>(look.Font, out var regular)) panel.Font = regular;
        if (look.BoldFont != null && engine.Content.TryLoad<FontAsset>(look.BoldFont, out var bold)) panel.BoldFont = bold;
        panel.Build();
        return panel;
    }

    /// <summary>Shows the entries of <paramref name="options"/> (null empties the list); the panel stays open or closed as it was.</summary>
    public void SetOptions(object? options)
    {
        _set = options == null ? null : DebugOptionSet.Of(options);
        if (_content != null) FillList();
    }

    /// <summary>Opens the panel with its values read afresh.</summary>
    public void Open()
    {
        if (_sheetRoot == null) Build();
        _sheetRoot!.SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Closes the panel; an edit under way ends (and is applied) first.</summary>
    public void Close()
    {
        if (_sheetRoot == null) return;
        if (Engine != null && UiSystem.For(Engine).Selected is InputField field && field.IsFocused) field.DeactivateInputField();
        _sheetRoot.SceneObject.SetActive(false);
    }

    /// <summary>Opens a closed panel and closes an open one.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>The switch of a bool entry, the entry of a number, or the button of an action, by member name; null when not listed.</summary>
    public Selectable? ControlFor(string name)
    {
        foreach (var row in _rows)
            if (row.Option.Name == name) return row.Control;
        return null;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (_sheetRoot == null) Build();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Engine!.Input.GetKeyDown(ToggleKey)) Toggle();
        if (IsOpen) Refresh();
    }

    private void Build()
    {
        if (_sheetRoot != null) return;
        var root = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        var bold = BoldFont ?? Font;

        var open = UiObjects.Create(root, "Open Button", Vector2.Zero, new Vector2(24f, 24f), new Vector2(96f, 96f));
        var openFace = L.Shape(open, ImageShape.RoundedRectangle, Look.Ink with { A = 0.72f }, 28f, 0.1f);
        L.Soft(open, 4f, 12f, Look.Shadow);
        for (int i = -1; i <= 1; i++)
        {
            var bar = UiObjects.Create(open, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, i * 16f), new Vector2(46f, 8f));
            L.Shape(bar, ImageShape.RoundedRectangle, Color.White, 4f).RaycastTarget = false;
        }
        _openButton = open.SceneObject.AddComponent<Button>();
        _openButton.TargetGraphic = openFace;
        _openButton.OnClick += Toggle;

        _sheetRoot = UiObjects.Create(root, "Panel");
        var backdrop = UiObjects.Create(_sheetRoot, "Backdrop");
        L.Shape(backdrop, ImageShape.Rectangle, Look.Backdrop);
        backdrop.SceneObject.AddComponent<Button>().OnClick += Close;

        var sheet = UiObjects.CreateStretched(_sheetRoot, "Sheet", Vector2.Zero, Vector2.One, new UiPadding(44f, 44f, 140f, 150f));
        L.Shape(sheet, ImageShape.RoundedRectangle, Look.Sheet, 52f);
        L.Soft(sheet, 14f, 48f, Color.Black with { A = 0.28f });

        var header = UiObjects.CreateStretched(sheet, "Header", new Vector2(0f, 1f), Vector2.One, new UiPadding(52f, 150f, 0f, -150f));
        L.Label(header, Title, bold, 60f, Look.Ink, BoxAlignment.MiddleLeft);
        var close = UiObjects.Create(sheet, "Close", Vector2.One, new Vector2(-32f, -28f), new Vector2(96f, 96f));
        var closeFace = L.Shape(close, ImageShape.Circle, Look.Field, 0f, 0.08f);
        var cross = UiObjects.Create(close, "Cross");
        L.Label(cross, "\u00D7", bold, 64f, Look.Ink, BoxAlignment.MiddleCenter);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeFace;
        closeButton.OnClick += Close;

        var viewport = UiObjects.CreateStretched(sheet, "List", Vector2.Zero, Vector2.One, new UiPadding(20f, 20f, 150f, 28f));
        L.Shape(viewport, ImageShape.Rectangle, Color.Clear);
        viewport.SceneObject.AddComponent<RectMask>();
        _content = UiObjects.Create(viewport, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        _content.AnchorMin = new Vector2(0f, 1f);
        _content.AnchorMax = new Vector2(1f, 1f);
        var column = _content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new UiPadding(12f, 12f, 8f, 40f);
        column.Spacing = 18f;
        column.StretchChildren = true;
        column.ResizeToFit = true;
        _scroll = viewport.SceneObject.AddComponent<ScrollView>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _scroll.Vertical = true;

        _sheetRoot.SceneObject.SetActive(false);
        FillList();
    }

    private void FillList()
    {
        var content = _content!;
        for (int i = content.Transform.ChildCount - 1; i >= 0; i--) World!.DestroyImmediate(content.Transform.GetChild(i).SceneObject);
        _rows.Clear();
        if (_set == null)
        {
            var empty = UiObjects.Create(content, "Empty", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 120f));
            L.Label(empty, "No options were given to the panel", Font, 40f, Look.SoftInk, BoxAlignment.MiddleCenter);
            return;
        }
        var bold = BoldFont ?? Font;
        foreach (var category in _set.Categories)
        {
            var heading = UiObjects.Create(content, category, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 86f));
            var headingText = UiObjects.CreateStretched(heading, "Text", Vector2.Zero, Vector2.One, new UiPadding(20f, 20f, 18f, 0f));
            L.Label(headingText, category, bold, 42f, Look.SoftInk, BoxAlignment.LowerLeft);
            foreach (var option in _set.InCategory(category)) _rows.Add(AddRow(content, option, bold));
        }
    }

    private Row AddRow(RectTransform content, DebugOption option, FontAsset? bold)
    {
        var rect = UiObjects.Create(content, option.Name, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 124f));
        if (option.Kind == DebugOptionKind.Action)
        {
            var button = L.Action(Look, rect, option.Name, bold);
            button.OnClick += () => option.Invoke();
            return new Row(option, button);
        }

        L.Shape(rect, ImageShape.RoundedRectangle, Look.Row, 34f);
        L.Soft(rect, 4f, 12f, Look.Shadow with { A = 0.14f });
        var labelRect = UiObjects.CreateStretched(rect, "Label", Vector2.Zero, new Vector2(0.62f, 1f), new UiPadding(36f, 8f, 0f, 0f));
        L.Label(labelRect, option.Name, Font, 40f, Look.Ink, BoxAlignment.MiddleLeft);

        Selectable control;
        if (option.Kind == DebugOptionKind.Toggle)
        {
            var toggle = L.Switch(Look, rect, "Switch", new Vector2(1f, 0.5f), new Vector2(-32f, 0f));
            toggle.SetIsOnWithoutNotify(option.GetBool());
            toggle.OnValueChanged += on =>
            {
                option.SetBool(on);
                toggle.SetIsOnWithoutNotify(option.GetBool());
            };
            control = toggle;
        }
        else
        {
            var field = L.NumberField(Look, rect, "Entry", Font, option.Kind == DebugOptionKind.Integer);
            field.SetTextWithoutNotify(option.FormatValue());
            field.OnEndEdit += text =>
            {
                option.TrySetFromText(text);
                field.SetTextWithoutNotify(option.FormatValue());
            };
            control = field;
        }
        control.Interactable = option.CanWrite;
        return new Row(option, control);
    }

    private void Refresh()
    {
        for (int i = 0; i < _rows.Count; i++) _rows[i].Refresh();
    }

    /// <summary>One entry's control and the value it last showed (so unchanged numbers are not formatted again).</summary>
    private sealed class Row
    {
        private int _shownInt;
        private float _shownFloat;
        private bool _shownAny;

        public Row(DebugOption option, Selectable control)
        {
            Option = option;
            Control = control;
        }

        public DebugOption Option { get; }
        public Selectable Control { get; }

        public void Refresh()
        {
            switch (Control)
            {
                case Toggle toggle:
                    toggle.SetIsOnWithoutNotify(Option.GetBool());
                    break;
                case InputField field when !field.IsFocused:
                    if (Option.Kind == DebugOptionKind.Integer)
                    {
                        int v = Option.GetInt();
                        if (_shownAny && v == _shownInt && field.Text.Length > 0) return;
                        _shownInt = v;
                    }
                    else
                    {
                        float v = Option.GetFloat();
                        if (_shownAny && v.Equals(_shownFloat) && field.Text.Length > 0) return;
                        _shownFloat = v;
                    }
                    _shownAny = true;
                    field.SetTextWithoutNotify(Option.FormatValue());
                    break;
            }
        }
    }
}
