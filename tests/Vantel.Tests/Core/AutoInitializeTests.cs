/*
 * Checks the bootstrap step that runs before the first scene and builds the SDK's objects from
 * content templates. Each test starts a headless engine, gives it a content library and calls
 * OnLoadBeforeScene, then reads the world's roots. The content must be in place before that call,
 * since the templates are looked up there. Helper objects whose names start with _Vantel_ are
 * filtered out where the full content is used, because their number depends on what the components
 * ask for.
 */
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Vantel.Core;

namespace Vantel.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class AutoInitializeTests
{
    [Fact]
    public void Creates_the_four_sdk_objects_in_order_from_the_repositorys_content()
    {
        using var host = new HeadlessHost();
        var content = new ContentLibrary(ContentLibrary.FindContentRoot()!);
        host.Engine.Content = content;

        AutoInitialize.OnLoadBeforeScene();

        Assert.Empty(content.Errors);
        var roots = host.Engine.World.Roots;
        // The bootstrap makes its helpers' objects on demand; the templates come first, in order.
        Assert.Equal(new[] { "Vantel", "GDPRCanvas", "BannerBackground", "Adjust" }, roots.Select(r => r.Name).Where(n => !n.StartsWith("_Vantel_")));
        Assert.All(roots, r => Assert.True(r.SurvivesSceneLoads));
        // The first template already carries a RoutineRunner, so Instance must return that one and
        // not make a second object for it.
        Assert.Same(roots[0].GetComponent<RoutineRunner>(), RoutineRunner.Instance);
    }

    [Fact]
    public void The_sdk_objects_survive_a_scene_load()
    {
        using var host = new HeadlessHost();
        host.Engine.Content = new ContentLibrary(ContentLibrary.FindContentRoot()!);
        host.Engine.Scenes.Register(0, "Game", e => e.World.CreateObject("Level"));
        AutoInitialize.OnLoadBeforeScene();

        host.Engine.Scenes.Load(0);
        host.Frame();
        // The second load must drop the Level made by the first. The expected list has one Level,
        // while the SDK objects stay in their old order.
        host.Engine.Scenes.Load(0);
        host.Frame();

        // The banner strip, once started, listens to the ad mediation, which lives on its own persistent object.
        Assert.Equal(new[] { "Vantel", "GDPRCanvas", "BannerBackground", "Adjust", "_AdMediation", "Level" }, host.Engine.World.Roots.Select(r => r.Name).Where(n => !n.StartsWith("_Vantel_")));
    }

    [Fact]
    public void Missing_templates_are_logged_and_skipped()
    {
        var root = Directory.CreateTempSubdirectory("vantel-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Prefabs"));
            File.WriteAllText(Path.Combine(root.FullName, "Prefabs", "Vantel.json"), "{ \"name\": \"Vantel\" }");
            // Adjust lies at the content root and the other templates under Prefabs. With just
            // these two files present, GDPRCanvas and BannerBackground are the ones that cannot be
            // found.
            File.WriteAllText(Path.Combine(root.FullName, "Adjust.json"), "{ \"name\": \"Adjust\" }");
            using var host = new HeadlessHost();
            host.Engine.Content = new ContentLibrary(root.FullName);
            using var capture = Logs.Capture();

            AutoInitialize.OnLoadBeforeScene();

            // Adjust comes after both missing templates in the order, so its presence shows that a
            // miss does not stop the rest.
            Assert.Equal(new[] { "Vantel", "Adjust" }, host.Engine.World.Roots.Select(r => r.Name));
            var errors = capture.Entries.Where(e => e.Severity == LogSeverity.Error).Select(e => e.Line).ToArray();
            Assert.Equal(2, errors.Length);
            Assert.StartsWith("[ERROR]Vantel/OnLoadBeforeScene: ", errors[0]);
            Assert.Contains("'Prefabs/GDPRCanvas'", errors[0]);
            Assert.Contains("'Prefabs/BannerBackground'", errors[1]);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
