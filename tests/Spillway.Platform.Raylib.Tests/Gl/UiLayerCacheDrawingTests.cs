using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Raylib.UI;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>The UI's kept layer: laid over the window, the picture is the one drawn without it, and it follows every kind of change.</summary>
[Collection(GlCollection.Name)]
public sealed class UiLayerCacheDrawingTests : IDisposable
{
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Face = Color.FromHex("#2F8CFF");
    private static readonly Color Other = Color.FromHex("#FF4D5E");
    private static readonly Color Ink = Color.FromHex("#23324D");

    // Blending into the layer and then over the window rounds apart by up to three levels where soft edges overlap.
    private const int Rounding = 3;

    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-ui-layer-" + Guid.NewGuid().ToString("N"));
    private Image? _card;
    private Text? _label;
    private RectTransform? _badge;
    private RectTransform? _mover;
    private SceneObject? _worldMover;
    private bool _moving;

    public UiLayerCacheDrawingTests(GlWindow window)
    {
        _window = window;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        if (_window.Host.Ui is { } ui) ui.CachesLayer = true;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // A world that moves under the UI; over it a card with a soft shadow and an outline, a label with an
    // outline, a translucent badge, and a disc drawn before them all that may slide under the card.
    private void Scene(Engine engine)
    {
        var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Background;
        _worldMover = engine.World.CreateObject("World Mover");
        _worldMover.Transform.Position = new Vector3(-3f, 4f, 0f);
        _worldMover.AddComponent<MeshRenderer>().Mesh = Mesh.Quad(2f, 6f, Color.FromHex("#3DDC84"));

        var canvas = UiObjects.CreateCanvas(engine.World, "Canvas");
        var root = canvas.RectTransform;
        _mover = UiObjects.Create(root, "Mover", new Vector2(0.5f, 0.5f), new Vector2(-300f, 400f), new Vector2(160f, 160f));
        UiObjects.AddImage(_mover, ImageShape.Circle, Color.FromHex("#FFC93C"));

        var card = UiObjects.Create(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 400f), new Vector2(600f, 300f));
        _card = UiObjects.AddImage(card, ImageShape.RoundedRectangle, Face, 60f, 0.2f);
        UiObjects.AddShadow(card, 12f, 30f, Ink with { A = 0.35f });
        card.SceneObject.AddComponent<Outline>().Color = Color.White with { A = 0.8f };

        var label = UiObjects.Create(card, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 120f));
        _label = label.SceneObject.AddComponent<Text>();
        _label.Value = "LEVEL 12";
        _label.FontSize = 64f;
        _label.Color = Color.White;
        label.SceneObject.AddComponent<Outline>().Color = Ink with { A = 0.6f };

        _badge = UiObjects.Create(root, "Badge", new Vector2(0.5f, 0.5f), new Vector2(300f, -400f), new Vector2(200f, 200f));
        UiObjects.AddImage(_badge, ImageShape.Circle, Other with { A = 0.6f });
        UiObjects.AddShadow(_badge, 8f, 20f, Ink with { A = 0.3f });
    }

    private Picture Capture(string name) => KeptPictures.Capture(_window.Host, _folder, name);

    // Each frame the world moves; with the mover on, so does the disc under the card.
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _worldMover!.Transform.Position += new Vector3(0.05f, 0f, 0f);
            if (_moving) _mover!.AnchoredPosition += new Vector2(7f, 0f);
            _window.Host.RunFrame();
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "none", "recolour", "move", "text", "hide", "hide the first", "scale", "fill", "shadow", "mover under the card", "resize",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_layer_draws_what_drawing_everything_draws_and_follows_a_change(string change)
    {
        _moving = false;
        var host = _window.Show(Scene);
        var ui = host.Ui!;
        ui.CachesLayer = true;
        Frames(UiLayerCache.StillPictures + 2);
        Assert.True(ui.Layer.KeptCount >= 4, $"the still UI is not kept ({ui.Layer.KeptCount})");

        switch (change)
        {
            case "recolour": _card!.Color = Other; break;
            case "move": _card!.RectTransform.AnchoredPosition += new Vector2(40f, -30f); break;
            case "text": _label!.Value = "LEVEL 13"; break;
            case "hide": _badge!.SceneObject.SetActive(false); break;
            case "hide the first": _mover!.SceneObject.SetActive(false); break; // every later element moves up the order
            case "scale": _card!.RectTransform.LocalScale = new Vector3(1.1f, 1.1f, 1f); break;
            case "fill":
                _card!.Type = ImageType.Filled;
                _card.FillMethod = FillMethod.Horizontal;
                _card.FillAmount = 0.6f;
                break;
            case "shadow": _badge!.SceneObject.GetComponent<Shadow>()!.Offset = new Vector2(20f, -30f); break;
            case "mover under the card": _moving = true; break;
            case "resize":
                RL.SetWindowSize(600, 960);
                host.RunFrame(); // the window takes its new size as its events are read
                break;
        }
        try
        {
            Compare(ui, change);
        }
        finally
        {
            if (change == "resize") RL.SetWindowSize(540, 960);
        }
    }

    private void Compare(UiDrawer ui, string change)
    {
        // Right after the change, and once the layer has been drawn again.
        for (int round = 0; round < 2; round++)
        {
            var kept = Capture($"{change}-{round}-kept");
            ui.CachesLayer = false;
            var plain = Capture($"{change}-{round}-plain");
            ui.CachesLayer = true;
            var (differing, worst) = KeptPictures.Compare(kept, plain, Rounding);
            Assert.True(differing == 0, $"{change}, round {round}: {differing} pixels differ from the picture drawn without the layer (worst by {worst})");
            Frames(UiLayerCache.StillPictures + 2);
            if (change == "resize") Assert.Equal(600, kept.Width);
        }
        int again = change == "mover under the card" ? 1 : 3;
        Assert.True(ui.Layer.KeptCount >= again, $"after '{change}' the still UI is not kept again ({ui.Layer.KeptCount})");
    }

    [Fact]
    public void An_element_that_moves_every_picture_is_drawn_live_and_what_covers_it_stays_above_it()
    {
        _moving = true;
        var host = _window.Show(Scene);
        var ui = host.Ui!;
        ui.CachesLayer = true;
        _mover!.AnchoredPosition = new Vector2(-200f, 400f);
        Frames(UiLayerCache.StillPictures + 2);
        // The disc slides under the card: the card and its label are drawn live above it, the badge alone is kept.
        Assert.Equal(1, ui.Layer.KeptCount);
        var picture = Capture("moving");
        // The canvas's centre is at pixel (270, 480), half a pixel per unit.
        int x = 270 + (int)(_mover.AnchoredPosition.X * 0.5f), y = 480 - (int)(_mover.AnchoredPosition.Y * 0.5f);
        Assert.True(Picture.IsNear(picture[x, y], Face, 40), $"under the card the disc's centre shows {Picture.Describe(picture[x, y])}");
    }
}
