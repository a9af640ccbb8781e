/*
 * Checks how level numbers become level ids and how settings and progress are stored, defaulted
 * and reset. GameSettings and PlayerProgressController are static but read and write the store of
 * the current engine, so each test gets a fresh host and thereby an empty store. A GameController
 * on that host turns the current number into an id from the run level, the test level or the level
 * order. The last test swaps in a file-backed store to follow values across a close and a reopen.
 */
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Storage;

namespace Spillway.Tests.Game;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the engine is there when the controller is
    /// added and when the static settings are used.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameController _controller;

    public SettingsTests()
    {
        _controller = _host.Engine.World.CreateObject("Game").AddComponent<GameController>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The built-in order has 153 entries and numbers count from 1, so number 154 gives index (154
    /// - 1) % 153 = 0, the first level again.
    /// </summary>
    [Theory]
    [InlineData(1, 901)]
    [InlineData(2, 903)]
    [InlineData(3, 104)]
    [InlineData(153, 915)]
    [InlineData(154, 901)]
    public void Level_numbers_map_onto_the_built_in_order_and_wrap_past_its_end(int number, int id)
    {
        PlayerProgressController.CurrentLevelIndex = number;
        Assert.Equal(id, _controller.GetLevelIndexString());
    }

    [Fact]
    public void The_test_level_is_played_at_every_number_and_a_run_level_overrides_it_without_storing_anything()
    {
        GameSettings.IsTest = true;
        foreach (int n in new[] { 1, 2, 77 })
        {
            PlayerProgressController.CurrentLevelIndex = n;
            // No TestLevelID has been stored yet, so 122 is its default.
            Assert.Equal(122, _controller.GetLevelIndexString());
        }
        GameSettings.TestLevelID = 5;
        Assert.Equal(5, _controller.GetLevelIndexString());

        // The run level wins over the test level, which wins over the order. It lives on the
        // controller only, so it ends with this game and leaves the stored settings as they were.
        _controller.RunLevelID = 903;
        Assert.Equal(903, _controller.GetLevelIndexString());
        Assert.False(GameSettings.Store.HasKey("RunLevelID"));
        Assert.Equal(5, GameSettings.TestLevelID);
    }

    /// <summary>
    /// The rows cover blank text, broken JSON, an empty list, an entry that is not a number, a bare
    /// array and a missing property. One bad entry rejects the whole list; its good entries are not
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{not json")]
    [InlineData("{\"LevelOrderList\":[]}")]
    [InlineData("{\"LevelOrderList\":[1,\"x\"]}")]
    [InlineData("[901, 902]")]
    [InlineData("{\"Other\":[1]}")]
    public void A_stored_order_that_is_empty_or_not_usable_is_logged_and_the_built_in_one_played(string stored)
    {
        using var logs = Logs.Capture();
        var order = GameController.ReadLevelOrder(stored);
        Assert.Equal(153, order.LevelOrderList.Count);
        Assert.Equal(new[] { 901, 903, 104 }, order.LevelOrderList.Take(3));
        Assert.Equal(915, order.LevelOrderList[^1]);
        Assert.Contains(logs.Entries, e => e.Severity == LogSeverity.Warning && e.Line.Contains("built-in order"));
    }

    [Fact]
    public void A_stored_order_is_played_as_stored()
    {
        GameSettings.LevelOrderText = "{\"LevelOrderList\":[7,8,7]}";
        // The controller from the constructor was there before this text was stored, so a new one
        // is added that can only find the new order.
        var controller = _host.Engine.World.CreateObject("Other").AddComponent<GameController>();
        // Number 4 wraps to index (4 - 1) % 3 = 0. The id 7 stands twice in the order and is
        // played at both places.
        Assert.Equal(new[] { 7, 8, 7, 7 }, new[] { 1, 2, 3, 4 }.Select(controller.LevelIdAt));
    }

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        Assert.Equal(GameSettings.intialLevelString, GameSettings.LevelOrderText);
        Assert.Equal(122, GameSettings.TestLevelID);
        Assert.False(GameSettings.IsTest);
        Assert.True(GameSettings.isColorRotating);
        Assert.False(GameSettings.IsDebug);
        Assert.Equal(6f, GameSettings.maxSpeed);
        Assert.Equal(4, GameSettings.ThemePeriod);
        Assert.Equal(1, GameSettings.StartTheme);
        Assert.Equal(0, GameSettings.CurrentThemeIndex);
        Assert.True(GameSettings.IsVibrating);
        Assert.Equal(4f, GameSettings.DropPeriod_ms);
        Assert.Equal(20f, GameSettings.MoveVibPeriod_ms);
        Assert.Equal(0f, GameSettings.RotationSpeed);
        Assert.Equal(2, GameSettings.DropVibType);
        Assert.Equal(1, GameSettings.MoveVibType);
        Assert.True(GameSettings.IsGameTheme);
        Assert.Equal(10, GameSettings.ThemeOfferPeriod);
        Assert.Equal(1f, GameSettings.CupFillCoeff);
        Assert.Equal(1, PlayerProgressController.CurrentLevelIndex);
        // Colour 0 is open without anything stored, so a new player has one to use; the others
        // start closed.
        Assert.True(PlayerProgressController.isColorOpened(0));
        Assert.False(PlayerProgressController.isColorOpened(1));
    }

    [Fact]
    public void The_drop_period_lives_under_DropPeriod_and_colour_flags_under_their_index()
    {
        GameSettings.DropPeriod_ms = 7.5f;
        // The key differs from the property's name. Saved values are found by key, so renaming it
        // would make existing players fall back to the default.
        Assert.Equal(7.5f, GameSettings.Store.GetFloat("DropPeriod", 0f));
        Assert.False(GameSettings.Store.HasKey("DropPeriod_ms"));

        PlayerProgressController.SetColorOpened(3, true);
        Assert.True(GameSettings.Store.GetBool("Color_3_isOpened", false));
        Assert.True(PlayerProgressController.isColorOpened(3));
        Assert.False(PlayerProgressController.isColorOpened(1));
        PlayerProgressController.SetColorOpened(1, true);
        Assert.True(PlayerProgressController.isColorOpened(1));
    }

    [Fact]
    public void Reset_progress_brings_every_value_back_to_its_default()
    {
        // One value of each kind is changed: the level number, a setting and a colour flag, whose
        // key is built from its index.
        PlayerProgressController.CurrentLevelIndex = 9;
        GameSettings.maxSpeed = 2f;
        PlayerProgressController.SetColorOpened(2, true);
        _controller.ResetProgress();
        Assert.Equal(1, PlayerProgressController.CurrentLevelIndex);
        Assert.Equal(6f, GameSettings.maxSpeed);
        Assert.False(PlayerProgressController.isColorOpened(2));
    }

    [Fact]
    public void Values_written_to_the_obscured_file_store_are_read_back_after_it_is_closed_and_opened_again()
    {
        // The random part of the name keeps runs at the same time out of each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "spillway-game-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, DataPaths.GameStoreFileName);
        try
        {
            // The inner scope closes the store, then the host, before the file is opened again;
            // locals are disposed in reverse order of declaration.
            using (var first = new HeadlessHost())
            {
                using var store = new ObscuredKeyValueStore(file);
                first.Engine.GameStore = store;
                PlayerProgressController.CurrentLevelIndex = 12;
                PlayerProgressController.SetColorOpened(4, true);
                GameSettings.maxSpeed = 3.5f;
                GameSettings.LevelOrderText = "{\"LevelOrderList\":[5]}";
                GameSettings.IsVibrating = false;
                store.Flush();
            }
            // A new host and a new store object share no memory with the first, so the values
            // below can only come from the file.
            using var second = new HeadlessHost();
            using var reopened = new ObscuredKeyValueStore(file);
            second.Engine.GameStore = reopened;
            Assert.Equal(12, PlayerProgressController.CurrentLevelIndex);
            Assert.True(PlayerProgressController.isColorOpened(4));
            Assert.Equal(3.5f, GameSettings.maxSpeed);
            Assert.Equal("{\"LevelOrderList\":[5]}", GameSettings.LevelOrderText);
            Assert.False(GameSettings.IsVibrating);
            // Obscured: neither the key names nor the order text stand in the file as written.
            var bytes = File.ReadAllText(file);
            Assert.DoesNotContain("LevelOrderList", bytes);
        }
        finally
        {
            // Leaves no engine current on this thread, as the ones used above are disposed by now.
            Engine.Current = null;
            // The store declared in the try block is already closed here, so the file can be
            // deleted. A failure to clean up is ignored so that it does not fail the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
