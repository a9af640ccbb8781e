/*
 * Covers the stored difficulty figures of a level: writing them as JSON, reading them back, and
 * describing how a new measurement differs from the stored one. The tests work on a temporary
 * content root with its own `Levels` folder, which the constructor makes and `Dispose` removes.
 * xUnit builds a new instance for each test case, so no case sees files left by another.
 */
using Spillway.Authoring.Report;
using Spillway.Game;

namespace Spillway.Authoring.Tests.Report;

public sealed class DifficultyFiguresTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "spillway-figures-" + Guid.NewGuid().ToString("N"));

    public DifficultyFiguresTests() => Directory.CreateDirectory(Path.Combine(_root, "Levels"));

    public void Dispose()
    {
        // An `IOException`, such as from a file still held open, leaves the folder behind rather
        // than failing a test whose checks have passed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Figures_are_written_one_line_per_mode_read_back_and_kept_for_modes_not_measured_again()
    {
        var water = new DifficultyFigures(2, 1, 4, 3, 2, true);
        var mentos = new DifficultyFigures(2, 1, 4, 1, 1, false);

        // `Write` returns whether the file changed. The first call creates it; the second brings
        // the same water figures and returns false, leaving mentos in place; the third adds balls
        // and returns true.
        Assert.True(DifficultyFile.Write(_root, 7, new Dictionary<GameMode, DifficultyFigures> { [GameMode.Mentos] = mentos, [GameMode.Water] = water }));
        Assert.False(DifficultyFile.Write(_root, 7, new Dictionary<GameMode, DifficultyFigures> { [GameMode.Water] = water }));
        var balls = water with { Wins = 4, TimingMatters = false };
        Assert.True(DifficultyFile.Write(_root, 7, new Dictionary<GameMode, DifficultyFigures> { [GameMode.Balls] = balls }));

        string text = File.ReadAllText(DifficultyFile.PathOf(_root, 7));
        // The exact text fixes the layout: `\n` line ends on any platform, one line per mode, and
        // the order water, balls, mentos although mentos was given first and balls came last.
        // Stable text keeps differences between committed files small.
        Assert.Equal(
            "{\n  \"level\": 7,\n  \"modes\": {\n"
            + "    \"water\": {\"pins\": 2, \"cups\": 1, \"sequences\": 4, \"wins\": 3, \"shortest\": 2, \"timingMatters\": true},\n"
            + "    \"balls\": {\"pins\": 2, \"cups\": 1, \"sequences\": 4, \"wins\": 4, \"shortest\": 2, \"timingMatters\": false},\n"
            + "    \"mentos\": {\"pins\": 2, \"cups\": 1, \"sequences\": 4, \"wins\": 1, \"shortest\": 1, \"timingMatters\": false}\n  }\n}\n", text);
        // The name fits the pattern except that `x` is no level number, so `StoredLevels` must
        // pass over it and still return 7 and 12 in ascending order.
        File.WriteAllText(Path.Combine(_root, "Levels", "Level_x.difficulty.json"), "{}");
        DifficultyFile.Write(_root, 12, new Dictionary<GameMode, DifficultyFigures> { [GameMode.Water] = water });
        Assert.Equal(new[] { 7, 12 }, DifficultyFile.StoredLevels(_root));
        var read = DifficultyFile.TryLoad(_root, 7, out string? problem);
        Assert.Null(problem);
        Assert.Equal(new[] { water, balls, mentos }, new[] { read![GameMode.Water], read[GameMode.Balls], read[GameMode.Mentos] });
    }

    [Theory]
    [InlineData(null, "has no difficulty figures")]
    [InlineData("{\"level\": 7}", "cannot be read")]
    [InlineData("{\"level\": 7, \"modes\": {\"lava\": {}}}", "unknown mode")]
    [InlineData("{\"level\": 7, \"modes\": {\"water\": {\"pins\": 1}}}", "cannot be read")]
    public void Missing_or_unreadable_figures_say_why(string? text, string expected)
    {
        // A null text writes no file, which gives the case of a level never measured.
        if (text != null) File.WriteAllText(DifficultyFile.PathOf(_root, 7), text);

        Assert.Null(DifficultyFile.TryLoad(_root, 7, out string? problem));
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_difference_names_each_figure_that_moved_with_both_values()
    {
        var stored = new DifficultyFigures(3, 2, 12, 8, 3, false);

        Assert.Empty(stored.DifferencesFrom(stored));
        // The receiver is the new measurement and the argument the stored one; swapping them would
        // swap the two values in each message. Pins, cups, sequences and shortest are equal here
        // and so go unmentioned.
        Assert.Equal(new[] { "wins: stored 8, measured 6", "timingMatters: stored false, measured true" },
            (stored with { Wins = 6, TimingMatters = true }).DifferencesFrom(stored));
        // A level that did not load has a problem text and yields null instead of figures full of
        // zeros.
        Assert.Null(DifficultyFigures.Of(new LevelDifficulty(3, GameMode.Water, 0, 0, 0, false, 0, 0, false, "did not load")));
    }
}
