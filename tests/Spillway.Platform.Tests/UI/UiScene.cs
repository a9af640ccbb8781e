using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.UI;

namespace Spillway.Platform.Tests.UI;

/// <summary>
/// A headless engine with one input-taking canvas over a 540×960 window, where one canvas unit is
/// half a pixel and positions are given from the canvas's top-left corner, y down.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int sortOrder = 0)
    {
        Host = new HeadlessHost();
        Canvas = UiObjects.CreateCanvas(Host.Engine.World, "Canvas", sortOrder);
        Root = Canvas.RectTransform;
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public RectTransform Root { get; }
    public UiSystem Ui => UiSystem.For(Host.Engine);

    /// <summary>The window pixel of a canvas point given from the top-left corner in units.</summary>
    public static Vector2 Pixel(float x, float y) => new(x * 0.5f, y * 0.5f);

    /// <summary>A rectangle centred on (x, y) units from the parent's top-left corner.</summary>
    public static RectTransform Place(RectTransform parent, string name, float x, float y, float width, float height) =>
        UiObjects.Create(parent, name, new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height), new Vector2(0.5f, 0.5f));

    /// <summary>A button with an image face, centred on (x, y), counting its clicks.</summary>
    public Clicks Button(string name, float x, float y, float width = 200f, float height = 100f, RectTransform? parent = null)
    {
        var rect = Place(parent ?? Root, name, x, y, width, height);
        var image = rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return new Clicks(button);
    }

    /// <summary>Press and release at the pixel, one frame each.</summary>
    public void Click(Vector2 pixel)
    {
        Host.Input.Press(pixel).Release();
        Host.RunFrames(2);
    }

    /// <summary>Runs queued input until all of it has been polled.</summary>
    public void Play()
    {
        while (Host.Input.PendingFrames > 0) Host.Frame();
    }

    public void Dispose() => Host.Dispose();

    internal sealed class Clicks
    {
        public Clicks(Button button)
        {
            Button = button;
            button.OnClick += () => Count++;
        }

        public Button Button { get; }
        public int Count { get; private set; }
    }
}
