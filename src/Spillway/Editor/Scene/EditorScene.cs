using System.Numerics;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Scenes;
using Spillway.Themes;
using K = Spillway.UI.Screens.WidgetKit;

namespace Spillway.Editor.Scene;

/// <summary>
/// The level editor scene: a camera whose left two thirds show the game's 5.625 × 10 play area (outlined),
/// the background plane on <see cref="EditorLayers.DoubleClickLayer"/> that takes double clicks, the empty
/// pipe set being edited, the <see cref="LevelEditorController"/> and the side panel
/// (<see cref="EditorAdjusterUIController"/>) on the right third.
/// </summary>
public static class EditorScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "editor";

    /// <summary>Scene index of the editor.</summary>
    public const int Index = 12;

    /// <summary>Half the visible height in world units: the view's left two thirds are as wide as the play area.</summary>
    public const float ViewHalfHeight = 7.5f;

    /// <summary>Width of the side panel in reference pixels (a third of the 1080 reference width).</summary>
    public const float PanelWidth = 360f;

    /// <summary>The play area the pipes are laid out in, centred on the origin.</summary>
    public static readonly Vector2 PlaySize = new(5.625f, 10f);

    /// <summary>The backdrop and double-click plane's colour.</summary>
    public static readonly Color Backdrop = Palette.Backdrop;

    /// <summary>The key help at the foot of the panel.</summary>
    public const string KeyHelp = "Double-click: start a pipe\nZ/X C/V: var 1/2 \u00B1 5 %\nS/W A/D: var 1/2 \u00B1 0.5 %\nF delete \u00B7 E switch\nT move the set \u00B7 , . turn\n1-4 pin, hopper, liquid, cup\nK item colour \u00B7 , . turn pin\nDrag: move \u00B7 wheel: zoom\nZ/X C/V: item size\nM play mode \u00B7 Ctrl+Z undo";

    /// <summary>Registers the scene under its index and name; <paramref name="writer"/> (when given) lets it save and play levels.</summary>
    public static void Register(Engine engine, IEditorLevelWriter? writer = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (writer != null) engine.Services.GetOrAdd<EditorSession>().Writer = writer;
        engine.Scenes.Register(Index, Name, Build);
    }

    /// <summary>Builds the scene in the engine's world.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = engine.World;
        EditorLayers.Define(engine.Layers);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Backdrop;
        // The panel covers the right third, so the view's centre sits right of the play area's by half a panel.
        float panelWorld = 2f * camera.HalfWidth * PanelWidth / 1080f;
        camera.Transform.Position = new Vector3(panelWorld * 0.5f, 0f, -10f);
        world.CreateObject("Light").AddComponent<Light>().ShadowColor = Palette.DropShadow;

        BackgroundPlane(world);
        PlayAreaFrame(world);

        var controller = world.CreateObject("Level Editor").AddComponent<LevelEditorController>();
        controller.EditorCamera = camera;
        controller.MouseTools = controller.SceneObject.AddComponent<EditorMouseTools>();
        controller.MouseTools.Editor = controller;
        controller.PipeContainer = world.CreateObject("LevelPipeRaw").Transform;
        engine.Content.TryLoad<FontAsset>("Fonts/Comfortaa-Regular", out var regular);
        engine.Content.TryLoad<FontAsset>("Fonts/Comfortaa-Bold", out var bold);
        controller.UiController = Panel(world, regular, bold, out var status, out var modeButton);
        var file = controller.SceneObject.AddComponent<EditorLevelFile>();
        file.Editor = controller;
        file.Status = status;
        file.ModeButton = modeButton;
        if (engine.Services.Find<EditorSession>() is { ReturnTo: { } back } session)
        {
            session.ReturnTo = null;
            controller.StartLoadId = back.ToString(System.Globalization.CultureInfo.InvariantCulture);
            controller.UiController.LevelId!.SetTextWithoutNotify(controller.StartLoadId);
        }
        if (SceneDemo.Of(engine) is EditorDemo.Kinds or EditorDemo.Set or EditorDemo.Level or EditorDemo.Item)
            world.CreateObject("Demo").AddComponent<EditorDemo>().Demo = SceneDemo.Of(engine)!;
    }

    private static void BackgroundPlane(World world)
    {
        var plane = world.CreateObject("Background Plane");
        plane.Layer = EditorLayers.DoubleClickLayerIndex;
        plane.Transform.Position = new Vector3(0f, 0f, 1f);
        var box = plane.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(60f, 60f);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Quad(60f, 60f, Backdrop);
        renderer.SortingOrder = -100;
    }

    // A thin outline of the game's play area, so pipes are laid out where the game will show them.
    private static void PlayAreaFrame(World world)
    {
        var frame = world.CreateObject("Play Area");
        var line = Palette.SoftInk with { A = 0.35f };
        const float t = 0.04f;
        var half = PlaySize * 0.5f;
        foreach (var (at, size) in new[]
        {
            (new Vector2(0f, half.Y), new Vector2(PlaySize.X + t, t)), (new Vector2(0f, -half.Y), new Vector2(PlaySize.X + t, t)),
            (new Vector2(-half.X, 0f), new Vector2(t, PlaySize.Y + t)), (new Vector2(half.X, 0f), new Vector2(t, PlaySize.Y + t)),
        })
            SceneParts.Mesh(world, "Edge", new Vector3(at, 0.5f), Mesh.Quad(size.X, size.Y, line), null, -90, frame.Transform);
    }

    private static EditorAdjusterUIController Panel(World world, FontAsset? regular, FontAsset? bold, out Text status, out Button modeButton)
    {
        var canvas = UiObjects.CreateCanvas(world, "Editor Panel", sortOrder: 5);
        var side = UiObjects.CreateStretched(canvas.RectTransform, "Side Panel", new Vector2(1f - PanelWidth / 1080f, 0f), Vector2.One);
        K.Box(side, K.CardFace, ImageShape.Rectangle);
        K.Drop(side, 0f, 30f, 0.18f);
        var ui = side.SceneObject.AddComponent<EditorAdjusterUIController>();
        var rows = new PanelRows(side, regular, bold);

        rows.Title("Piece");
        ui.isPosToggle = rows.Switch("Move set");
        ui.Var1Text = rows.Caption("Null");
        ui.Var1Slider = rows.Slider();
        ui.var1Input = rows.Field("0", "number");
        ui.Var2Text = rows.Caption("Null");
        ui.Var2Slider = rows.Slider();
        ui.var2Input = rows.Field("0", "number");
        ui.Var3Toggle = rows.Switch("Null", out var var3Label);
        ui.Var3Text = var3Label;
        rows.Gap(16f);
        rows.Title("Level");
        rows.Caption("Level id");
        ui.LevelId = rows.Field("", "id");
        rows.Caption("Load id");
        ui.LoadLevelId = rows.Field("", "raw set id");
        rows.Gap(14f);
        ui.LoadButton = rows.Button("Load", K.Green, K.GreenLip, Color.White);
        ui.DeleteButton = rows.Button("Delete", Palette.Red, Color.FromHex("#C93645"), Color.White);
        ui.SaveButton = rows.Button("Save", K.CardFace, K.WhiteLip, Palette.Blue);
        modeButton = rows.Button(EditorLevelFile.ModeText(GameMode.Water), K.CardFace, K.WhiteLip, Palette.Ink);
        status = rows.Caption("Ctrl+S saves \u00B7 Ctrl+P plays");
        status.Wrap = true;
        rows.Help(KeyHelp);
        return ui;
    }
}
