using System.Numerics;
using Spillway.Physics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// A parametric pipe piece of the level editor: walls and floor strips placed from at most three
/// variables and the shared <see cref="PipeSettings"/>, with ports (child transforms at its open ends)
/// that the next piece hangs on. A piece hanging on a port follows it every frame, so reshaping a parent
/// moves everything hung on it. Every piece grows from its port at the origin along local −y (the flat
/// pipe along +y).
/// </summary>
public abstract class EditorPipeObject : Behaviour
{
    private World? _registeredIn;

    /// <summary>The piece's ports, in the order its add buttons are made.</summary>
    public List<Transform> PortTransforms = new();

    /// <summary>One add button per port, made when the piece starts.</summary>
    [NonSerialized] public List<AddButtonController> addButtons = new();

    /// <summary>The piece kind.</summary>
    public EditorButtonTypes type;

    /// <summary>Label of variable 1.</summary>
    public string Var1Text = "Null";

    /// <summary>First shape variable.</summary>
    public float Variable1;

    /// <summary>Slider range of variable 1: (min, max).</summary>
    public Vector2 Var1Limit;

    /// <summary>Label of variable 2.</summary>
    public string Var2Text = "Null";

    /// <summary>Second shape variable.</summary>
    public float Variable2;

    /// <summary>Slider range of variable 2: (min, max).</summary>
    public Vector2 Var2Limit;

    /// <summary>Label of variable 3.</summary>
    public string Var3Text = "Null";

    /// <summary>Third shape variable, a switch.</summary>
    public bool Variable3;

    /// <summary>A marker moved to the piece's centre.</summary>
    public Transform? BoxPointer;

    /// <summary>The port this piece hangs on; null for a free piece.</summary>
    public Transform? ConnectedPort;

    /// <summary>The piece's pick collider, taken from its object at creation.</summary>
    [NonSerialized] public BoxCollider? thisCollider;

    /// <summary>Every started, not yet destroyed piece of the running world, in start order.</summary>
    public static IReadOnlyList<EditorPipeObject> PipeObjects => WorldRegistry<EditorPipeObject>.Current;

    /// <summary>The settings this piece is built with: its engine's (those given while a template is shaped).</summary>
    protected PipeSettings Settings => TemplateSettings ?? PipeSettings.For(Engine);

    /// <summary>Settings that shape a template, which has no engine to ask.</summary>
    [NonSerialized] internal PipeSettings? TemplateSettings;

    /// <summary>Degrees added to the port's z turn when the piece takes the port's pose: 180, so the piece's −y points out of the port.</summary>
    protected virtual float PortTurn => 180f;

    /// <summary>Variable 1 = min1 + (max1 − min1) × p1, variable 2 likewise, variable 3 = p3 (positions not clamped); then <see cref="SetAll"/>.</summary>
    public void SetVars(float p1, float p2, bool p3)
    {
        Variable3 = p3;
        Variable2 = FromSlider(Var2Limit, p2);
        Variable1 = FromSlider(Var1Limit, p1);
        SetAll();
    }

    /// <summary>Variable 1 from a slider position through <see cref="Var1Limit"/>; then <see cref="SetAll"/>.</summary>
    public void SetVar1(float p)
    {
        Variable1 = FromSlider(Var1Limit, p);
        SetAll();
    }

    /// <summary>Variable 2 from a slider position through <see cref="Var2Limit"/>; then <see cref="SetAll"/>.</summary>
    public void SetVar2(float p)
    {
        Variable2 = FromSlider(Var2Limit, p);
        SetAll();
    }

    /// <summary>Variable 1 = <paramref name="v"/>; then <see cref="SetAll"/>.</summary>
    public void SetVar1Dir(float v)
    {
        Variable1 = v;
        SetAll();
    }

    /// <summary>Variable 2 = <paramref name="v"/>; then <see cref="SetAll"/>.</summary>
    public void SetVar2Dir(float v)
    {
        Variable2 = v;
        SetAll();
    }

    /// <summary>Raises variable 1 by <paramref name="inc"/> percent of its range; the shape follows at the next refresh.</summary>
    public void IncreaseVar1ByPercent(float inc) => Variable1 += (Var1Limit.Y - Var1Limit.X) * inc / 100f;

    /// <summary>Raises variable 2 by <paramref name="inc"/> percent of its range; the shape follows at the next refresh.</summary>
    public void IncreaseVar2ByPercent(float inc) => Variable2 += (Var2Limit.Y - Var2Limit.X) * inc / 100f;

    /// <summary>Inverts variable 3.</summary>
    public void ToggleToggler() => Variable3 = !Variable3;

    /// <summary>Recomputes the piece's geometry from its variables and the settings.</summary>
    public virtual void SetAll() { }

    /// <summary>
    /// Takes the port's pose when the piece hangs on one: world position = the port's, rotation = the
    /// port's Euler angles with <see cref="PortTurn"/> added about z. Nothing happens for a free piece.
    /// </summary>
    public void UpdateTransform()
    {
        if (ConnectedPort == null || ConnectedPort.SceneObject.IsDestroyed) return;
        Transform.Position = ConnectedPort.Position;
        var e = ConnectedPort.EulerAnglesWorld;
        Transform.EulerAnglesWorld = new Vector3(e.X, e.Y, e.Z + PortTurn);
    }

    /// <summary>Hangs the piece on <paramref name="port"/> and takes its pose now.</summary>
    public void SetPort(Transform port)
    {
        ConnectedPort = port;
        UpdateTransform();
    }

    /// <summary>
    /// Everything a frame of editing does to this piece, at once: the port's pose, the per-frame shape step,
    /// the cross-section of its own walls and strips, and <see cref="SetAll"/>. For code that builds pipe
    /// sets without running frames.
    /// </summary>
    public void Recompute()
    {
        UpdateTransform();
        OnPieceFrame();
        foreach (var wall in GetComponentsInChildren<EditorWall>(includeInactive: true))
        {
            wall.SetWallHeight();
            wall.SetWallWidth();
        }
        foreach (var strip in GetComponentsInChildren<EditorBasicBackGround>(includeInactive: true)) strip.SetPipeWidth();
        SetAll();
    }

    /// <summary>A new add button for each port, in port order, each standing on its port and disabled; the old buttons are destroyed.</summary>
    public void GenerateAllButtons()
    {
        DestroyButtons();
        addButtons = new List<AddButtonController>();
        foreach (var port in PortTransforms)
        {
            var button = AddButtonController.GenerateAddButton(World);
            if (button == null) return;
            button.Updatetransform(port);
            addButtons.Add(button);
        }
    }

    /// <summary>Shows every add button of the piece.</summary>
    public void ActivateAllButtons()
    {
        foreach (var button in addButtons) button.EnableButton();
    }

    /// <summary>Hides every add button of the piece.</summary>
    public void DeactivateAllButtons()
    {
        foreach (var button in addButtons) button.DisableButton();
    }

    /// <summary><see cref="SetAll"/> on every piece of the running world.</summary>
    public static void SetAlls()
    {
        var pieces = WorldRegistry<EditorPipeObject>.Current;
        for (int i = 0; i < pieces.Count; i++) pieces[i].SetAll();
    }

    /// <summary>
    /// A copy of the kind's template (from the port's engine's <see cref="EditorPrefabs"/>) hanging on
    /// <paramref name="port"/> and placed there. <see cref="EditorButtonTypes.AddButton"/>, values outside
    /// 1 … 7 and a missing template are errors: the reason is logged and null returned, nothing is made.
    /// </summary>
    public static EditorPipeObject? GeneratePipeObjectFromPort(EditorButtonTypes kind, Transform port)
    {
        ArgumentNullException.ThrowIfNull(port);
        if (kind is < EditorButtonTypes.FlatPipe or > EditorButtonTypes.FourPipe)
        {
            Logs.Error($"EditorPipeObject: cannot make a piece of kind {kind} ({(int)kind}); only FlatPipe (1) … FourPipe (7) are pieces");
            return null;
        }
        var world = port.SceneObject.World;
        var template = world == null ? null : EditorPrefabs.For(world.Engine).TemplateOf(kind);
        if (world == null || template == null)
        {
            Logs.Error($"EditorPipeObject: no template for {kind} in EditorPrefabs (or the port '{port.Path}' is not in a live world)");
            return null;
        }
        var piece = world.Instantiate(template).GetComponent<EditorPipeObject>();
        if (piece == null)
        {
            Logs.Error($"EditorPipeObject: the {kind} template '{template.Name}' has no pipe piece on its root");
            return null;
        }
        piece.ConnectedPort = port;
        piece.UpdateTransform();
        return piece;
    }

    /// <summary>Removes the pick collider, the pointer object and this piece component; the walls and strips stay.</summary>
    public void PrepaireForSave()
    {
        var world = World;
        if (world == null) return;
        if (thisCollider != null && !thisCollider.IsDestroyed) world.DestroyImmediate(thisCollider);
        thisCollider = null;
        if (BoxPointer != null && !BoxPointer.SceneObject.IsDestroyed) world.DestroyImmediate(BoxPointer.SceneObject);
        BoxPointer = null;
        world.DestroyImmediate(this);
    }

    /// <summary><see cref="PrepaireForSave"/> on every piece of the running world.</summary>
    public static void PrePaireForSaveAll()
    {
        foreach (var piece in WorldRegistry<EditorPipeObject>.Current.ToArray()) piece.PrepaireForSave();
    }

    /// <summary>Wake hook, after the pick collider was taken: nothing here; the curved road builds its parts.</summary>
    protected virtual void OnWake() { }

    /// <summary>Start hook: registers the piece and makes its add buttons.</summary>
    protected virtual void OnPieceStart()
    {
        _registeredIn = World;
        if (_registeredIn != null) WorldRegistry<EditorPipeObject>.Add(_registeredIn, this);
        GenerateAllButtons();
    }

    /// <summary>Frame hook, after the piece took its port's pose: nothing here; the flat pipe applies its length and angle.</summary>
    protected virtual void OnPieceFrame() { }

    /// <summary>Destroy hook: unregisters the piece and destroys its add buttons.</summary>
    protected virtual void OnPieceDestroy()
    {
        WorldRegistry<EditorPipeObject>.Remove(_registeredIn, this);
        _registeredIn = null;
        DestroyButtons();
    }

    /// <summary>Places a part from a local position, a turn about z in degrees and a length; nothing happens for a missing part.</summary>
    protected static void Place(Transform? part, Vector3 position, float r, float length) =>
        part?.SetTransformLocalValues(position, r, length);

    /// <summary>Moves the pick collider's centre and the pointer to a local point of the piece.</summary>
    protected void PlaceCentre(Vector3 centre)
    {
        if (thisCollider != null) thisCollider.Offset = new Vector2(centre.X, centre.Y);
        if (BoxPointer != null) BoxPointer.LocalPosition = centre;
    }

    /// <inheritdoc />
    protected sealed override void OnCreate()
    {
        thisCollider = GetComponent<BoxCollider>();
        OnWake();
    }

    /// <inheritdoc />
    protected sealed override void OnStart() => OnPieceStart();

    /// <inheritdoc />
    protected sealed override void OnFrame()
    {
        UpdateTransform();
        OnPieceFrame();
    }

    /// <inheritdoc />
    protected sealed override void OnDestroy() => OnPieceDestroy();

    /// <inheritdoc />
    protected override void OnEdit() => SetAll();

    private static float FromSlider(Vector2 limit, float p) => limit.X + (limit.Y - limit.X) * p;

    private void DestroyButtons()
    {
        foreach (var button in addButtons)
            if (button.SceneObject.IsAlive) button.World?.Destroy(button.SceneObject);
        addButtons.Clear();
    }
}
