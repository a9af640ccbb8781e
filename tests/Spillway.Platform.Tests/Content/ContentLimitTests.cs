/*
 * Checks the two limits on content files, the number of objects in a tree and the size of a JSON
 * file. Both tests generate a file around or over a limit, load it as a template and expect either
 * a complete tree or a single error that names the file and the limit. The files are otherwise
 * valid, so the limit is the sole reason for a refusal.
 */
using System.Text;
using Spillway.Platform.Content;
using Xunit;

namespace Spillway.Platform.Tests.Content;

/// <summary>Files too large to read or too many objects to build are refused with a message.</summary>
public sealed class ContentLimitTests
{
    // A pipe set as the level files hold it: named pipes, each a box collider, in one folder object.
    private static string PipeSet(int pipes)
    {
        var text = new StringBuilder("{ \"name\": \"LevelPipe_7\", \"children\": [");
        for (int i = 0; i < pipes; i++)
        {
            if (i > 0) text.Append(',');
            // Lays the pipes out in rows of 50, spaced 0.1 apart. Pipe 123 lands in column 23 of
            // row 2, at about x 2.3 and y 0.2; the row uses integer division.
            text.Append($"{{ \"name\": \"Pipe {i}\", \"position\": [{i % 50 * 0.1}, {i / 50 * 0.1}, 0], \"components\": [ {{ \"type\": \"Spillway.Platform.Physics.BoxCollider\", \"fields\": {{ \"Size\": [2.5, 0.26] }} }} ] }}");
        }
        return text.Append("] }").ToString();
    }

    /// <summary>
    /// The folder object counts as well, so MaxObjects - 1 pipes make exactly MaxObjects objects,
    /// the largest tree that loads. Colliders are not counted, or this row would fail.
    /// </summary>
    [Theory]
    [InlineData(ContentReader.MaxObjects - 1, true)]
    [InlineData(20_000, false)]
    public void A_pipe_set_over_the_object_limit_is_refused(int pipes, bool loads)
    {
        using var content = new TempContent();
        content.Write("LevelPipes/LevelPipe_7.json", PipeSet(pipes));
        var library = content.Library();

        var set = library.LoadTemplate("LevelPipes/LevelPipe_7");

        if (loads)
        {
            Assert.Empty(library.Errors);
            // Counting the children shows that the tree is complete and was not cut off at the
            // limit.
            Assert.Equal(pipes, set!.Transform.ChildCount);
            return;
        }
        Assert.Null(set);
        var error = Assert.Single(library.Errors);
        Assert.Equal("LevelPipes/LevelPipe_7.json", error.File);
        Assert.Contains($"more than {ContentReader.MaxObjects} objects", error.Message);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_unread()
    {
        using var content = new TempContent();
        // Spaces after the closing brace are legal JSON, so the file stays well formed. The
        // padding alone equals the limit, and the 18 characters of JSON push the file over it.
        var padding = new string(' ', (int)ContentFiles.MaxJsonBytes);
        content.Write("Levels/Huge.json", "{ \"name\": \"Huge\" }" + padding);
        var library = content.Library();

        Assert.Null(library.LoadTemplate("Levels/Huge"));
        var error = Assert.Single(library.Errors);
        Assert.Equal("Levels/Huge.json", error.File);
        Assert.Contains("more than the 8 MB a content file may hold", error.Message);
    }
}
