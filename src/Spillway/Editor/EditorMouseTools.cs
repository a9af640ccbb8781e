using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Input;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Editor;

/// <summary>
/// Mouse editing on top of the editor's clicks and keys: dragging a piece moves its whole chain (the start
/// point it hangs from), dragging empty space pans the view, the wheel zooms about the pointer (with Shift it resizes the
/// selected piece's variable 1, with Ctrl its variable 2, 5 % of the range a notch; a selected level item,
/// the last one pressed or placed, is resized the same way and by Z/X and C/V), comma and period turn
/// the selected chain by <see cref="TurnStep"/> degrees, Delete or Backspace deletes (the item under the pointer,
/// else the selected piece), 1 … 4 place a pin, hopper, liquid block or cup at the pointer (dragged like
/// pieces; over an item K changes its colour slot and comma and period turn a pin's track), and Ctrl+Z takes back
/// the last edits. A press that moves more than <see cref="DragThreshold"/> pixels is a drag, not a click.
/// </summary>
public sealed class EditorMouseTools : Behaviour
{
    /// <summary>Pixels a press must move before it drags.</summary>
    public const float DragThreshold = 6f;

    /// <summary>Degrees a chain turns per comma or period.</summary>
    public const float TurnStep = 15f;

    /// <summary>Smallest and largest half height of the view when zooming.</summary>
    public static readonly Vector2 ZoomRange = new(3f, 20f);

    // 1 … 4 place a pin, a hopper, a liquid block or a cup at the pointer.
    private static readonly Key[] s_itemKeys = { Key.D1, Key.D2, Key.D3, Key.D4 };
    // A selected item: Z/X shrink and grow its size along x, C/V along y.
    private static readonly Key[] s_itemSizeKeys = { Key.Z, Key.X, Key.C, Key.V };
    // Over an item: K its next colour slot, comma and period turn a pin's track, Delete or Backspace removes it.
    private static readonly Key[] s_itemEditKeys = { Key.K, Key.Comma, Key.Period, Key.Delete, Key.Backspace };
    private readonly List<Collider> _hits = new();
    private Vector2 _pressAt;
    private Vector2 _lastAt;
    private bool _pressed;
    private Transform? _dragged;

    /// <summary>The editor the tools act for.</summary>
    public LevelEditorController? Editor;

    /// <summary>The remembered states of the set.</summary>
    [NonSerialized] public EditorUndo History = new();

    /// <summary>The level item the resize wheel and keys act on: the last one pressed or placed, until a piece is selected.</summary>
    [NonSerialized] public EditorLevelItem? SelectedItem;

    /// <summary>Whether the press held now has become a drag.</summary>
    [NonSerialized] public bool IsDragging;

    /// <summary>Remembers the set as it is, before an edit.</summary>
    public void Remember()
    {
        if (Editor?.PipeContainer is { } set && set.SceneObject.IsAlive) History.Push(set.SceneObject);
    }

    /// <summary>Puts the set back as it was before the last remembered edit; false when there is nothing to take back.</summary>
    public bool Undo()
    {
        var editor = Editor;
        var world = World;
        if (editor == null || world == null) return false;
        var restored = History.Undo();
        if (restored == null) return false;
        editor.DeselectPipe();
        editor.DeactivateButtonGroup();
        editor.CurrentPortTransfrom = null;
        if (editor.PipeContainer != null && editor.PipeContainer.SceneObject.IsAlive) world.DestroyImmediate(editor.PipeContainer.SceneObject);
        editor.PipeContainer = restored.Transform;
        // The copies keep the drawings of the time they were taken, a selection frame among them.
        SelectedItem = null;
        foreach (var item in restored.GetComponentsInChildren<EditorLevelItem>()) item.Outline();
        return true;
    }

    /// <summary>
    /// The start point (or free piece) a piece's chain hangs from: up its ports, through the pieces that own
    /// them, to a transform that belongs to no piece.
    /// </summary>
    public static Transform ChainStart(EditorPipeObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var current = piece;
        for (int guard = 0; guard < 1000; guard++)
        {
            var port = current.ConnectedPort;
            if (port == null || !port.SceneObject.IsAlive) return current.Transform;
            var owner = port.SceneObject.GetComponentInParent<EditorPipeObject>();
            if (owner == null) return port;
            current = owner;
        }
        return current.Transform;
    }

    /// <summary>
    /// This frame's mouse editing; called by the editor before it handles a release. True when the
    /// release of this frame ends a drag, so it is no click.
    /// </summary>
    public bool Track(InputState input, bool typing)
    {
        ArgumentNullException.ThrowIfNull(input);
        var editor = Editor;
        var camera = editor?.EditorCamera ?? Camera.Main;
        if (editor == null || camera == null) return false;
        var engine = Engine!;
        bool overPanel = UiSystem.For(engine).IsPointerOverControl(input.PointerPosition);

        if (input.PointerDown && !overPanel)
        {
            _pressed = true;
            IsDragging = false;
            _pressAt = _lastAt = input.PointerPosition;
            _dragged = DraggableUnder(camera, input.PointerPosition);
            if (_dragged?.SceneObject.GetComponent<EditorLevelItem>() is { } pressed) SelectItem(pressed);
        }
        bool endsDrag = false;
        if (_pressed && (input.PointerHeld || input.PointerUp))
        {
            var at = input.PointerPosition;
            if (!IsDragging && Vector2.Distance(at, _pressAt) > DragThreshold)
            {
                IsDragging = true;
                if (_dragged != null) Remember();
            }
            if (IsDragging)
            {
                var delta = camera.ScreenToWorld(at) - camera.ScreenToWorld(_lastAt);
                if (_dragged != null && _dragged.SceneObject.IsAlive) _dragged.Position += delta with { Z = 0f };
                else camera.Transform.Position -= delta with { Z = 0f };
            }
            _lastAt = at;
            if (input.PointerUp)
            {
                // A click beside every item ends the item's selection.
                if (!IsDragging && _dragged?.SceneObject.GetComponent<EditorLevelItem>() == null) SelectItem(null);
                endsDrag = IsDragging;
                _pressed = IsDragging = false;
                _dragged = null;
            }
        }

        // Selecting a piece ends the item's selection.
        if (SelectedItem != null && (!SelectedItem.IsAlive || editor.SelectedPipeObject != null)) SelectItem(null);
        if (input.Scroll != 0f && !overPanel) Wheel(input, editor, camera);
        if (typing) return endsDrag;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && input.GetKeyDown(Key.Z)) Undo();
        for (int k = 0; k < s_itemKeys.Length; k++)
            if (input.GetKeyDown(s_itemKeys[k]) && !overPanel) Place((EditorItemKinds)k, camera, input.PointerPosition);
        if (SelectedItem != null && EditorKeys.AnyPressed(input, s_itemSizeKeys))
        {
            Remember();
            if (input.GetKeyDown(Key.Z)) SelectedItem.Resize(alongY: false, -5f);
            if (input.GetKeyDown(Key.X)) SelectedItem.Resize(alongY: false, 5f);
            if (input.GetKeyDown(Key.C)) SelectedItem.Resize(alongY: true, -5f);
            if (input.GetKeyDown(Key.V)) SelectedItem.Resize(alongY: true, 5f);
        }
        if (EditorKeys.AnyPressed(input, s_itemEditKeys) && ItemUnder(camera, input.PointerPosition) is { } item)
        {
            Remember();
            if (input.GetKeyDown(Key.K)) item.NextSlot();
            else if (input.GetKeyDown(Key.Comma) && item.Kind == EditorItemKinds.Pin) Turn(item.Transform, TurnStep);
            else if (input.GetKeyDown(Key.Period) && item.Kind == EditorItemKinds.Pin) Turn(item.Transform, -TurnStep);
            else if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) World!.Destroy(item.SceneObject);
            return endsDrag;
        }
        if (editor.SelectedPipeObject is { IsAlive: true } selected)
        {
            if (input.GetKeyDown(Key.Comma)) Turn(selected, TurnStep);
            if (input.GetKeyDown(Key.Period)) Turn(selected, -TurnStep);
            if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) editor.DeletePipe();
        }
        return endsDrag;
    }

    private void Wheel(InputState input, LevelEditorController editor, Camera camera)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if ((shift || ctrl) && editor.SelectedPipeObject is { IsAlive: true } piece)
        {
            Remember();
            if (shift) piece.IncreaseVar1ByPercent(5f * input.Scroll);
            else piece.IncreaseVar2ByPercent(5f * input.Scroll);
            editor.UiController?.UpdateForEditorPipeObject();
            return;
        }
        if ((shift || ctrl) && SelectedItem != null)
        {
            Remember();
            SelectedItem.Resize(alongY: ctrl, 5f * input.Scroll);
            return;
        }
        // Zooming keeps the point under the pointer where it is.
        var before = camera.ScreenToWorld(input.PointerPosition);
        camera.OrthographicSize = Math.Clamp(camera.OrthographicSize * MathF.Pow(0.9f, input.Scroll), ZoomRange.X, ZoomRange.Y);
        camera.Transform.Position += (before - camera.ScreenToWorld(input.PointerPosition)) with { Z = 0f };
    }

    private void Turn(EditorPipeObject piece, float degrees)
    {
        Remember();
        Turn(ChainStart(piece), degrees);
    }

    private static void Turn(Transform t, float degrees)
    {
        var e = t.EulerAnglesWorld;
        t.EulerAnglesWorld = e with { Z = e.Z + degrees };
    }

    // What a press here drags: a level item, or the chain of the piece under it; nothing on a button.
    private Transform? DraggableUnder(Camera camera, Vector2 screen)
    {
        if (!camera.ScreenPointToRay(screen, out var ray)) return null;
        PhysicsWorld.For(Engine!).OverlapPointAll(new Vector2(ray.Origin.X, ray.Origin.Y), 1 << GameLayers.EditorLayerIndex, _hits);
        Transform? found = null;
        foreach (var c in _hits)
        {
            // A press on a button is a click on it, never a drag of what lies under it.
            if (c.SceneObject.Tag == GameLayers.AddPinTag) { found = null; break; }
            if (found != null) continue;
            if (c.SceneObject.Tag == EditorLevelItem.ItemTag) found = c.Transform;
            else if (c.SceneObject.Tag == GameLayers.EditorPipeTag && c.GetComponent<EditorPipeObject>() is { } piece) found = ChainStart(piece);
        }
        _hits.Clear();
        return found;
    }

    private EditorLevelItem? ItemUnder(Camera camera, Vector2 screen) =>
        DraggableUnder(camera, screen)?.SceneObject.GetComponent<EditorLevelItem>();

    private void Place(EditorItemKinds kind, Camera camera, Vector2 screen)
    {
        if (Editor?.PipeContainer is not { } set || !set.SceneObject.IsAlive) return;
        Remember();
        var at = camera.ScreenToWorld(screen);
        SelectItem(EditorLevelItem.Create(set.SceneObject, kind, new Vector2(at.X, at.Y)));
    }

    /// <summary>Makes <paramref name="item"/> the selected item (none: no item), the only one drawn with a frame; selecting one deselects the piece.</summary>
    public void SelectItem(EditorLevelItem? item)
    {
        if (SelectedItem != null && SelectedItem.IsAlive && SelectedItem != item) SelectedItem.Select(false);
        SelectedItem = item;
        if (item == null) return;
        item.Select(true);
        Editor?.DeselectPipe();
        Editor?.DeactivateButtonGroup();
    }
}
