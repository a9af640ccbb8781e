/*
 * Checks how a data folder is chosen and prepared, then opens the pair of stores in such a folder.
 * The first tests go from the path rule alone, through DataPaths.DefaultDataFolder, to
 * DataPaths.ResolveDataFolder, which touches the disk. The last one runs StoreSet.Open, closes the
 * stores, reads their raw files and opens them again. xUnit makes a new instance for each test
 * case, so the cases do not share the temporary folder that Dispose releases.
 */
using System.Text;
using Spillway.Platform.Storage;

namespace Spillway.Platform.Tests.Storage;

/// <summary>Where the stores are placed, and the pair of stores opened in one folder.</summary>
public sealed class DataPathsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The XDG value counts when it is an absolute path. Null, empty and relative values all fall
    /// back to .local/share under the home folder, and "Spillway" is appended either way.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ana", "/data/xdg/Spillway")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/Spillway")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/Spillway")]
    [InlineData("relative/xdg", "/home/ana", "/home/ana/.local/share/Spillway")]
    public void DefaultFolderFollowsXdgDataHome(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataPaths.DefaultDataFolder(xdgDataHome, home));
    }

    [Fact]
    public void AnOverrideFolderIsMadeAbsoluteAndCreated()
    {
        string target = Path.Combine(_folder.Path, "nested", "data");
        // Neither "nested" nor "data" exists yet, so resolving has to create both levels as well
        // as undo this relative form.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, target);

        string resolved = DataPaths.ResolveDataFolder(relative);

        Assert.True(Path.IsPathRooted(resolved));
        Assert.Equal(Path.GetFullPath(target), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void AnOverrideThatIsAFileIsReportedWithItsPath()
    {
        string file = _folder.File("not-a-folder");
        File.WriteAllText(file, "keep me");

        var error = Assert.ThrowsAny<IOException>(() => DataPaths.ResolveDataFolder(file));

        Assert.Contains(file, error.Message);
        Assert.Contains("it is a file, not a folder", error.Message);
        Assert.Equal("keep me", File.ReadAllText(file));
        // Going one level below the file must name the file that blocks the path, not the longer
        // path that was asked for.
        var below = Assert.ThrowsAny<IOException>(() => DataPaths.ResolveDataFolder(Path.Combine(file, "inside")));
        Assert.Contains($"'{file}' on its path is a file, not a folder", below.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderThatTakesNoWritesIsUsedOnlyWhenItHoldsStores(bool holdsStores)
    {
        string folder = Path.Combine(_folder.Path, "read-only");
        Directory.CreateDirectory(folder);
        // An empty file is enough here: the folder is accepted because a file with the store's
        // name exists, whatever it contains.
        if (holdsStores) File.WriteAllBytes(Path.Combine(folder, DataPaths.GameStoreFileName), []);
        // The probe returns a reason when the folder takes no writes, and that text must reappear
        // in the error message.
        Func<string, string?> readOnly = _ => "Read-only file system";

        if (holdsStores)
        {
            Assert.Equal(folder, DataPaths.ResolveDataFolder(folder, readOnly));
        }
        else
        {
            var error = Assert.ThrowsAny<IOException>(() => DataPaths.ResolveDataFolder(folder, readOnly));
            Assert.Contains("it is not writable (Read-only file system)", error.Message);
        }
    }

    [Fact]
    public void StoreSetOpensTheGameAndSdkFilesInANewFolder()
    {
        string folder = Path.Combine(_folder.Path, "fresh", "Spillway");
        using (var stores = StoreSet.Open(folder, warning => Assert.Fail(warning)))
        {
            Assert.Equal(folder, stores.Folder);
            stores.Game.SetInt("CurrentLevelIndex", 4);
            stores.Sdk.SetString("Vantel.AppVersion", "1.0");
            Assert.False(stores.Sdk.HasKey("CurrentLevelIndex"));
            Assert.False(stores.Game.HasKey("Vantel.AppVersion"));
        }

        byte[] game = File.ReadAllBytes(Path.Combine(folder, DataPaths.GameStoreFileName));
        byte[] sdk = File.ReadAllBytes(Path.Combine(folder, DataPaths.SdkStoreFileName));
        // IndexOf gives -1 when the key's bytes are absent, so below zero means the name cannot be
        // read in the file; the SDK file must show its key as plain UTF-8.
        Assert.True(game.AsSpan().IndexOf(Encoding.UTF8.GetBytes("CurrentLevelIndex")) < 0, "the game store is not obscured");
        Assert.True(sdk.AsSpan().IndexOf(Encoding.UTF8.GetBytes("Vantel.AppVersion")) >= 0, "the SDK store is not plain");

        using var reopened = StoreSet.Open(folder);
        Assert.Equal(4, reopened.Game.GetInt("CurrentLevelIndex"));
        Assert.Equal("1.0", reopened.Sdk.GetString("Vantel.AppVersion"));
    }

    public void Dispose() => _folder.Dispose();
}
