/*
 * Drives the level editor through simulated mouse and key input in a headless host, and checks
 * what it saves and how play mode starts and ends. Editing starts the game and opens the editor
 * scene, and Make places the same small level for each test. From there a test either saves and
 * runs the written files through LevelRunner, or switches to the game scene and back with Ctrl+P
 * and Escape. The tests share one ContentCopy, so each made level has its own id, and the
 * collection keeps level runs from overlapping on process-wide state.
 */
using System.Numerics;
using Spillway.Authoring.Editor;
using Spillway.Authoring.Validation;
using Spillway.Editor;
using Spillway.Editor.Scene;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Hosting;
using Spillway.Platform.Input;
using Spillway.Startup;

namespace Spillway.Authoring.Tests.Editor;

/// <summary>A level made with the mouse and keys from an empty editor, saved, played with a stored solution, and played from the editor.</summary>
[Collection(LevelRunCollection.Name)]
public sealed class EditorLevelTests : IClassFixture<ContentCopy>
{
    private const int Id = 9100;
    private const int Played = 9101;
    private readonly ContentCopy _content;

    public EditorLevelTests(ContentCopy content) => _content = content;

    /// <summary>
    /// One running editor session with its own data folder. Positions are given in world units and
    /// turned into screen points through the editor camera, as the input takes screen points.
    /// </summary>
    private sealed class Editing : IDisposable
    {
        private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-editor-data-" + Guid.NewGuid().ToString("N"));
        private readonly GameStartup _startup;

        public Editing(string contentRoot)
        {
            // The order matters: the engine is prepared and both scenes are registered before the
            // first-scene hooks run and the editor scene is loaded by name. The 60 frames then let
            // the scene start up before any input arrives.
            _startup = new GameStartup(GameMode.Water, _data, contentRoot);
            _startup.Prepare(Host.Engine);
            Spillway.Scenes.GameScene.Register(Host.Engine);
            EditorScene.Register(Host.Engine, new EditorLevelWriter());
            GameStartup.RunBeforeFirstScene(Host.Engine);
            Host.Engine.Scenes.Load(EditorScene.Name);
            Host.RunFrames(60);
        }

        public HeadlessHost Host { get; } = new();
        /// <summary>
        /// Looked up on each use instead of being kept, because playing a level replaces the scene
        /// and with it the controller.
        /// </summary>
        public LevelEditorController Editor => Host.Engine.World.FindFirst<LevelEditorController>()!;
        private Vector2 Screen(Vector2 world) => Editor.EditorCamera!.WorldToScreen(new Vector3(world, 0f));

        public void Click(Vector2 world, int frames = 2)
        {
            Host.Input.Tap(Screen(world));
            Host.RunFrames(frames);
        }

        public void Key(Key key, Vector2? at = null)
        {
            // The pointer is moved before the key goes down, because the item keys place their
            // item where the pointer is; without a position the pointer stays where it was.
            if (at is { } p) Host.Input.MoveTo(Screen(p));
            Host.Input.KeyDown(key).KeyUp(key);
            Drain();
        }

        public void Ctrl(Key key)
        {
            // Control is pressed before the key and released after it, so the key's press is seen
            // while Control is held.
            Host.Input.KeyDown(Platform.Input.Key.LeftControl).KeyDown(key).KeyUp(key).KeyUp(Platform.Input.Key.LeftControl);
            Drain();
        }

        // Every queued input step played, and one frame more.
        private void Drain()
        {
            // Input is queued and played over frames, so a check made straight after queuing would
            // see the old state. The wait is limited to 50, and the extra frame lets the last step
            // take effect.
            Host.RunUntil(() => Host.Input.PendingFrames == 0, 50);
            Host.Frame();
        }

        public void Dispose()
        {
            // The host goes first, so that nothing in the running world still uses the startup or
            // the data folder when those are removed.
            Host.Dispose();
            _startup.Dispose();
            try { Directory.Delete(_data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Relative paths with forward slashes, the form in which the save lists its files, so the two
    /// sets can be subtracted on any platform.
    /// </summary>
    private HashSet<string> Files() => Directory.EnumerateFiles(_content.Root, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(_content.Root, f).Replace(Path.DirectorySeparatorChar, '/')).ToHashSet();

    // A hopper of liquid held by a pin, a straight pipe under it and a cup below: made as a designer would.
    private static void Make(Editing e, int id = Id)
    {
        // Two clicks on the same spot must leave the button group open; the longer wait after the
        // first lets the editor settle before the second.
        e.Click(new Vector2(0f, 1.2f), frames: 10);
        e.Click(new Vector2(0f, 1.2f));
        Assert.True(e.Editor.IsButtonGroupShown);
        // The button is found by its type and clicked at its own position, so the test does not
        // depend on how the group is laid out. Single fails if the type is missing or offered
        // twice.
        var flat = e.Editor.ButtonGroupContainer!.SceneObject.GetComponentsInChildren<AddButtonController>().Single(b => b.ButtonType == EditorButtonTypes.FlatPipe);
        e.Click(new Vector2(flat.Transform.Position.X, flat.Transform.Position.Y));
        Assert.Equal(EditorButtonTypes.FlatPipe, e.Editor.SelectedPipeObject!.type);
        // Four number keys place four items at the pointer, and the cup comes last, at y = -4,
        // which leaves it selected for tests that resize it.
        e.Key(Platform.Input.Key.D2, new Vector2(0f, 2.0f));
        e.Key(Platform.Input.Key.D3, new Vector2(0f, 2.95f));
        e.Key(Platform.Input.Key.D1, new Vector2(0f, 1.8f));
        e.Key(Platform.Input.Key.D4, new Vector2(0f, -4.0f));
        e.Editor.UiController!.LevelId!.SetTextWithoutNotify(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_level_made_in_the_editor_is_saved_and_won_by_a_stored_solution_and_not_without_moves()
    {
        using (var e = new Editing(_content.Root))
        {
            Make(e);
            // Taken after the level is made but before Ctrl+S, so the later difference holds just
            // the files that saving created.
            var before = Files();
            e.Ctrl(Platform.Input.Key.S);
            var file = e.Host.Engine.World.FindFirst<EditorLevelFile>()!;
            Assert.True(file.LastWritten.Contains($"Levels/Level_{Id}.json"), file.Status?.Value + " / " + string.Join(", ", file.LastWritten));
            Assert.Contains($"LevelPipes/LevelPipe_{Id}.json", file.LastWritten);
            Assert.Contains($"RawLevelPipes/LevelPipeRaw_{Id}.json", file.LastWritten);
            Assert.Contains($"Levels/Level_{Id}.solution.json", file.LastWritten);
            Assert.Contains($"Mentos/Levels/Level_{Id}.json", file.LastWritten);
            // Every file the save made is one it names.
            Assert.Empty(Files().Except(before).Except(file.LastWritten));
            Assert.All(file.LastWritten, f => Assert.True(File.Exists(Path.Combine(_content.Root, f)), f));
        }
        // The empty solution is there to be filled in: until then validation names it.
        var empty = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(LevelSolution.PathOf(_content.Root, Id)))!;
        Assert.Empty(empty["moves"]!.AsArray());
        Assert.Null(LevelSolution.TryLoad(_content.Root, Id, out string? problem));
        Assert.Contains("no moves", problem);

        // One move pulls pin 0, the only pin in the level, from time 0.5 and all the way to 1 over
        // 0.6. It replaces the empty list that TryLoad has just refused.
        File.WriteAllText(LevelSolution.PathOf(_content.Root, Id), "{ \"moves\": [ { \"pin\": 0, \"at\": 0.5, \"to\": 1, \"duration\": 0.6 } ] }\n");
        var solution = LevelSolution.TryLoad(_content.Root, Id, out problem) ?? throw new InvalidOperationException(problem);
        var won = LevelRunner.Run(Id, GameMode.Water, solution.Moves, 20f, contentRoot: _content.Root);
        Assert.Null(won.Problem);
        Assert.True(won.Won, $"{won.FilledCups}/{won.Cups} cups, captured {string.Join("+", won.Captured!)} of {string.Join("+", won.Needed!)}");
        // The same level run with no moves must not be won; otherwise the win above would prove
        // nothing about the pin.
        var idle = LevelRunner.Run(Id, GameMode.Water, Array.Empty<PinMove>(), 8f, contentRoot: _content.Root);
        Assert.False(idle.Won);
        // The Mentos version holds pellets where the water one holds liquid, and the same moves win it.
        var mentos = LevelRunner.Run(Id, GameMode.Mentos, solution.Moves, 20f, contentRoot: _content.Root);
        Assert.Null(mentos.Problem);
        Assert.True(mentos.Won, $"mentos: {mentos.FilledCups}/{mentos.Cups} cups, captured {string.Join("+", mentos.Captured!)} of {string.Join("+", mentos.Needed!)}");
    }

    [Theory]
    [InlineData(GameMode.Balls, 1)]
    [InlineData(GameMode.Mentos, 2)]
    [InlineData(GameMode.Water, 3)]
    public void Ctrl_P_plays_in_the_mode_M_chooses_and_Escape_gives_the_editor_its_content_back(GameMode mode, int presses)
    {
        // Each mode gets an id above Played, as the cases save into the same content copy. The + 1
        // keeps a mode whose value is 0 from reusing 9101.
        int id = Played + 1 + (int)mode;
        using var e = new Editing(_content.Root);
        Make(e, id);
        var file = e.Host.Engine.World.FindFirst<EditorLevelFile>()!;
        // M steps through the modes in turn: one press gives Balls, two give Mentos and three give
        // Water.
        for (int i = 0; i < presses; i++) e.Key(Platform.Input.Key.M);
        Assert.Equal(mode, file.PlayMode);
        Assert.Equal(EditorLevelFile.ModeText(mode), file.ModeButton!.SceneObject.GetComponentInChildren<Spillway.Platform.UI.Text>()!.Value);
        e.Ctrl(Platform.Input.Key.P);
        e.Host.RunFrames(5);
        var game = e.Host.Engine.World.FindFirst<GameController>();
        Assert.NotNull(game);
        Assert.Equal(mode, game!.GameMode);
        // Water plays the base content with no overlay, while the other modes use an overlay named
        // after the mode.
        Assert.Equal(mode == GameMode.Water ? null : mode.ToString(), e.Host.Engine.Content.Overlay);
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), game.LevelManager!.curLevelContainer!.GetComponent<LevelContainer>()!.LevelPipeID);
        if (mode == GameMode.Mentos) Assert.True(e.Host.Engine.Content.InOverlay($"Levels/Level_{id}"), "the Mentos version is played");

        e.Key(Platform.Input.Key.Escape);
        e.Host.RunFrames(5);
        Assert.NotNull(e.Host.Engine.World.FindFirst<LevelEditorController>());
        // The overlay must be gone after Escape, or the editor would go on reading and showing the
        // played mode's content.
        Assert.Null(e.Host.Engine.Content.Overlay);
    }

    [Fact]
    public void Ctrl_P_plays_the_level_in_the_game_scene_and_Escape_brings_the_editor_back_with_it()
    {
        using var e = new Editing(_content.Root);
        Make(e, Played);
        // The cup placed last is selected: grown twice, it comes back grown.
        e.Key(Platform.Input.Key.X);
        e.Key(Platform.Input.Key.X);
        // The size is read before playing, because the selected item belongs to the scene that
        // Ctrl+P replaces.
        var cupSize = e.Editor.MouseTools!.SelectedItem!.Size;
        Assert.True(cupSize.X > EditorLevelItem.DefaultSize(EditorItemKinds.Cup).X);
        e.Ctrl(Platform.Input.Key.P);
        e.Host.RunFrames(5);
        var game = e.Host.Engine.World.FindFirst<GameController>();
        Assert.NotNull(game);
        Assert.Equal(Played.ToString(System.Globalization.CultureInfo.InvariantCulture), game!.LevelManager!.curLevelContainer!.GetComponent<LevelContainer>()!.LevelPipeID);
        Assert.Null(e.Host.Engine.World.FindFirst<LevelEditorController>());

        e.Key(Platform.Input.Key.Escape);
        e.Host.RunFrames(5);
        var editor = e.Host.Engine.World.FindFirst<LevelEditorController>();
        Assert.NotNull(editor);
        // PipeObjects is shared across scenes, so a count of one also shows that the pipe of the
        // closed editor scene left the list.
        Assert.Single(EditorPipeObject.PipeObjects);
        var items = editor!.PipeContainer!.SceneObject.GetComponentsInChildren<EditorLevelItem>();
        Assert.Equal(4, items.Count);
        // Compared to four decimals, since the size has been through saved text and back.
        Assert.Equal(cupSize.X, items.Single(i => i.Kind == EditorItemKinds.Cup).Size.X, 4);
        Assert.Equal(Played.ToString(System.Globalization.CultureInfo.InvariantCulture), editor.UiController!.LevelId!.Text);
    }
}
