/*
 * Runs the desktop program without a window, partly through Program.Run with its exit codes and
 * output, partly by preparing a HeadlessHost and looking into its world. The first kind covers
 * scene changes, store files and a refused data folder. The second covers the SDK's objects, the
 * registered scenes and the loader's picture and bar. Frames advance only when the host is told to
 * run them, so the counts in the tests also set how much game time has passed.
 */
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Storage;
using Spillway.Startup;

namespace Spillway.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. The folder does not exist until something creates it, which lets
    /// one test put a plain file at this path.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(10, "loader", true)] // the remote values do not answer: the loader's art shows
    [InlineData(200, "game", false)] // without services the fetch fails at once, and the loader goes on to the game
    public void A_headless_run_from_the_first_scene_goes_on_to_the_game_once_loaded_keeps_its_stores_and_exits_0(int frames, string scene, bool waiting)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string count = frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The Waiting demo holds the loader on screen; with services off nothing holds it. Either
        // way the outcome does not depend on a real network answer.
        string[] demo = waiting ? ["--demo", LoaderScene.Waiting] : ["--services", "none"];
        int code = Program.Run(["--headless", "--frames", count, "--scene", "loader", "--data-dir", _data, .. demo], output, error);

        Assert.True(code == 0, error.ToString());
        Assert.Contains($"Ran {count} frames headless in scene '{scene}'", output.ToString());
        // Both rows must leave both stores on disk, so even a run that ends in the loader after 10
        // frames saves them.
        Assert.True(File.Exists(Path.Combine(_data, DataPaths.GameStoreFileName)));
        Assert.True(File.Exists(Path.Combine(_data, DataPaths.SdkStoreFileName)));
    }

    [Fact]
    public void Sdk_objects_exist_before_the_first_scene_and_survive_scene_loads()
    {
        using var host = new HeadlessHost();
        var options = new DesktopOptions(_data, "loader", 1, Headless: true, Screenshot: null);
        using var launch = new GameLaunch(options);
        launch.Prepare(host.Engine);
        var sdk = new[] { "Vantel", "GDPRCanvas", "BannerBackground", "Adjust" };
        // The comparison covers order as well as names. As the first four roots, these objects
        // were made before anything of the scene.
        Assert.Equal(sdk, host.Engine.World.Roots.Take(4).Select(r => r.Name));
        Assert.NotNull(host.Engine.World.FindFirst<Vantel.Core.RoutineRunner>());

        // Loads the first scene once more and runs a frame; the four objects must still be found,
        // unlike those a scene load replaces.
        host.Engine.Scenes.Load(0);
        host.Frame();
        Assert.All(sdk, name => Assert.NotNull(host.Engine.World.Find(name)));
        Assert.IsType<Spillway.Platform.Device.DesktopDevice>(host.Engine.Device);
    }

    [Fact]
    public void A_data_folder_under_a_file_is_refused_with_its_name_and_exit_2()
    {
        File.WriteAllText(_data, "a file where the folder should be");
        try
        {
            var error = new StringWriter();
            // The folder asked for is one level below the file, yet the message must name the file
            // itself, the part of the path that stands in the way.
            int code = Program.Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(_data, "inside") }, TextWriter.Null, error);
            Assert.Equal(2, code);
            Assert.Contains($"'{_data}' on its path is a file, not a folder", error.ToString());
        }
        finally
        {
            // Dispose removes only folders, so the file has to be deleted here, also when an
            // assert fails.
            File.Delete(_data);
        }
    }

    [Fact]
    public void The_scene_names_the_parser_accepts_are_the_ones_registered()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Engine);
        // Sequences are compared in order, so a scene added, dropped or moved on one side alone
        // fails. The loader must stay at index 0, the scene that Load(0) opens.
        Assert.Equal(GameScenes.Names, host.Engine.Scenes.All.Select(s => s.Name));
        Assert.Equal(0, host.Engine.Scenes.Find(GameScenes.Loader)!.Index);
    }

    [Fact]
    public void The_loader_shows_the_name_under_a_camera_over_a_full_backdrop()
    {
        using var host = new HeadlessHost();
        using var launch = new GameLaunch(DesktopOptions.Default with { DataDir = _data, Scene = GameScenes.Loader, Demo = LoaderScene.Waiting });
        launch.Prepare(host.Engine);
        host.RunFrames(3);

        var camera = Camera.Main;
        Assert.NotNull(camera);
        var registry = RenderRegistry.For(host.Engine.World);
        var texts = registry.Renderers.OfType<TextRenderer>().ToList();
        var title = Assert.Single(texts, t => t.Text == "Spillway");
        Assert.NotNull(title.Font); // the bold headline font comes from content/
        Assert.Contains(texts, t => t.Text == LoaderScene.Subtitle);

        // Everything drawn sits inside the visible 9 × 16 units, and the first thing drawn covers them.
        var list = new DrawList();
        // The draw list puts the renderers into drawing order, so entry 0 is what lies behind the
        // rest.
        list.Build(registry);
        var backdrop = Assert.IsType<MeshRenderer>(list[0]);
        var xs = backdrop.Mesh!.Vertices.Select(v => v.X).ToArray();
        var ys = backdrop.Mesh.Vertices.Select(v => v.Y).ToArray();
        // The camera's two sizes are half extents, so the mesh must reach from minus to plus that
        // value on both axes, such as -8 to 8 for a height of 16.
        Assert.True(xs.Min() <= -camera.HalfWidth && xs.Max() >= camera.HalfWidth);
        Assert.True(ys.Min() <= -camera.OrthographicSize && ys.Max() >= camera.OrthographicSize);
        foreach (var r in registry.Renderers)
        {
            var p = r.Transform.Position;
            Assert.InRange(p.X, -camera.HalfWidth, camera.HalfWidth);
            Assert.InRange(p.Y, -camera.OrthographicSize, camera.OrthographicSize);
        }
    }

    [Fact]
    public void The_loading_bar_grows_to_its_full_width_and_stays_there()
    {
        using var host = new HeadlessHost();
        using var launch = new GameLaunch(DesktopOptions.Default with { DataDir = _data, Scene = GameScenes.Loader, Demo = LoaderScene.Waiting });
        launch.Prepare(host.Engine);
        var bar = host.Engine.World.FindFirst<LoadingBar>()!;
        var mesh = bar.GetComponent<MeshRenderer>()!.Mesh!;
        // Measured afresh from the vertices at each call. The mesh is fetched once, so the bar
        // must reshape that same mesh for its growth to show here.
        float Width() => mesh.Vertices.Max(v => v.X) - mesh.Vertices.Min(v => v.X);

        host.RunFrames(2);
        float early = Width();
        host.RunFrames(60);
        float later = Width();
        // The bar's whole duration in frames plus half a second; a duration of 2 s gives 150
        // frames. With the 62 frames already run, the bar has long been full, so this also checks
        // that it does not grow on.
        host.RunFrames((int)(bar.Duration * 60) + 30);
        Assert.True(early < later, $"{early} then {later}");
        Assert.Equal(bar.Width, Width(), 3);
        Assert.Equal(0f, mesh.Vertices.Min(v => v.X), 3); // grows from the left end
    }
}
