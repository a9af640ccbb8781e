/*
 * Draws levels through a hidden window and checks the exit code, the error text and whether a
 * picture file appears. Each test has its own content root, in which a level can be replaced by a
 * broken one, and a temporary folder for the picture and the data; both are removed afterwards.
 */
using Spillway.Authoring.Preview;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.TestSupport;

namespace Spillway.Desktop.Tests;

/// <summary>Previews open a window: run under xvfb-run.</summary>
[Collection(LevelRunCollection.Name)]
public sealed class WindowPreviewTests : IDisposable
{
    private readonly LinkedContent _content = new(ContentLibrary.FindContentRoot()!);
    private readonly string _folder = Directory.CreateTempSubdirectory("spillway-preview-test-").FullName;

    public void Dispose()
    {
        _content.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Null draws level 901 alone; the array adds 903, which makes the picture a sheet of several
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new[] { 903 })]
    public void A_level_that_does_not_load_fails_the_preview_with_its_content_error(int[]? others)
    {
        // A number stands where the level's children belong, so loading fails at a member the
        // error can name.
        _content.Write("Levels/Level_901.json", "{ \"name\": \"Level_901\", \"children\": 5 }");
        string picture = Path.Combine(_folder, "level.png");
        var levels = new[] { 901 }.Concat(others ?? Array.Empty<int>()).ToList();
        var error = new StringWriter();
        var preview = new WindowPreview(_content.Root, hidden: true);
        // The first option is the single level to draw, or null for a sheet.
        int code = preview.Draw(levels, new PreviewOptions(others == null ? 901 : null, GameMode.Water, picture, 2), Path.Combine(_folder, "data"), error);
        // One failed level is enough for exit code 1, even when the sheet is still written.
        Assert.Equal(1, code);
        Assert.Contains("error: level 901 did not load: Levels/Level_901.json: Level_901.children:", error.ToString());
        // The level that loads must not be blamed along with the broken one.
        Assert.DoesNotContain("level 903", error.ToString());
        // One level's picture would show the error screen: none is written; a sheet keeps the other levels.
        Assert.Equal(others != null, File.Exists(picture));
    }

    [Fact]
    public void A_level_that_loads_is_drawn_and_exits_0()
    {
        string picture = Path.Combine(_folder, "level.png");
        var error = new StringWriter();
        int code = new WindowPreview(_content.Root, hidden: true).Draw(new[] { 903 }, new PreviewOptions(903, GameMode.Water, picture, 2), Path.Combine(_folder, "data"), error);
        Assert.True(code == 0, error.ToString());
        Assert.True(File.Exists(picture));
    }
}
