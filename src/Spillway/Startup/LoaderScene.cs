using System.Numerics;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.RemoteConfig;
using Spillway.Platform.Scene;
using Spillway.Scenes;
using Spillway.Themes;

namespace Spillway.Startup;

/// <summary>
/// The first scene: the game's name on a calm light backdrop, three floating drops in the liquid
/// colours and a loading bar; <see cref="SceneLoader"/> goes on to the game scene once the remote values have
/// arrived (or failed) or their time limit has passed.
/// </summary>
public static class LoaderScene
{
    /// <summary>Half the visible height in world units: the play area is 9 × 16 units.</summary>
    public const float ViewHalfHeight = 8f;

    /// <summary>The game's name as the loader shows it.</summary>
    public const string Title = "Spillway";

    /// <summary>The line under the name.</summary>
    public const string Subtitle = "pin \u00B7 pour \u00B7 fill";

    /// <summary>Resource path of the headline font.</summary>
    public const string TitleFont = "Fonts/Comfortaa-Bold";

    /// <summary>The demo in which the remote values never answer, so the loader shows for its whole time limit.</summary>
    public const string Waiting = "waiting";

    /// <summary>Builds the scene in the engine's world.</summary>
    public static void Build(Engine engine)
    {
        var world = engine.World;
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Palette.SkyBottom;

        float halfWidth = ViewHalfHeight * PlayArea.AspectRatio;
        SceneParts.Mesh(world, "Backdrop", Vector3.Zero, Mesh.Quad(halfWidth * 2f, ViewHalfHeight * 2f, Color.White)
            .WithVerticalGradient(Palette.SkyTop, Palette.SkyBottom), null, -100);
        AddGlow(world, new Vector2(-3.3f, 5.9f), 2.4f);
        AddGlow(world, new Vector2(3.7f, -4.4f), 3.1f);
        AddGlow(world, new Vector2(3.9f, 6.9f), 1.2f);

        AddDrop(world, "Blue Drop", new Vector2(-2.15f, 2.3f), 0.78f, Palette.Blue, 0.00f);
        AddDrop(world, "Red Drop", new Vector2(0f, 2.75f), 0.92f, Palette.Red, 0.33f);
        AddDrop(world, "Yellow Drop", new Vector2(2.15f, 2.3f), 0.78f, Palette.Yellow, 0.66f);

        var titleFont = engine.Content.Load<FontAsset>(TitleFont);
        SceneParts.Text(world, "Title", Title, titleFont, new Vector2(0f, -0.35f), 1.6f, Palette.Ink, order: 10);
        SceneParts.Text(world, "Subtitle", Subtitle, null, new Vector2(0f, -1.75f), 0.56f, Palette.SoftInk, order: 10);

        var bar = AddLoadingBar(world, new Vector2(0f, -5.4f), 4.2f, 0.3f);
        if (SceneDemo.Of(engine) == Waiting) RemoteConfigService.Of(engine).Source = new UnansweredRemoteConfigSource();
        world.CreateObject("Loader").AddComponent<SceneLoader>();
    }

    private static void AddGlow(World world, Vector2 at, float radius) =>
        SceneParts.Mesh(world, "Glow", new Vector3(at, 0f), LoaderArt.SoftDisc(radius, Color.White with { A = 0.75f }), null, -90);

    private static void AddDrop(World world, string name, Vector2 at, float radius, Color color, float phase)
    {
        var shadow = SceneParts.Mesh(world, name + " Shadow", new Vector3(at.X, at.Y - radius * 1.45f, 0f), LoaderArt.SoftDisc(radius * 0.95f, Palette.Shadow), null, 0);
        shadow.Transform.LocalScale = new Vector3(1f, 0.22f, 1f);

        var drop = world.CreateObject(name);
        drop.Transform.LocalPosition = new Vector3(at, 0f);
        var bob = drop.AddComponent<GentleBob>();
        bob.Phase = phase;
        SceneParts.Mesh(world, "Body", Vector3.Zero, LoaderArt.Drop(radius, color), null, 1, drop.Transform);
        var shine = SceneParts.Mesh(world, "Shine", new Vector3(-radius * 0.38f, radius * 0.3f, 0f), LoaderArt.Disc(radius * 0.24f, Color.White with { A = 0.7f }), null, 2, drop.Transform);
        shine.Transform.LocalScale = new Vector3(0.8f, 1.15f, 1f);
    }

    private static LoadingBar AddLoadingBar(World world, Vector2 centre, float width, float height)
    {
        SceneParts.Mesh(world, "Loading Track", new Vector3(centre, 0f), Mesh.RoundedRectangle(width, height, height * 0.5f, Palette.Track), null, 5);
        var fill = SceneParts.Mesh(world, "Loading Fill", new Vector3(centre.X - width * 0.5f, centre.Y, 0f),
            Mesh.RoundedRectangle(height * 1.05f, height, height * 0.5f, Color.White, 8)
                .WithVerticalGradient(Color.Lerp(Palette.Blue, Color.White, 0.25f), Palette.Blue), null, 6);
        var bar = fill.SceneObject.AddComponent<LoadingBar>();
        bar.Width = width;
        return bar;
    }
}
