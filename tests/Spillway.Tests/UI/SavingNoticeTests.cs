/*
 * Checks that SavingNotice shows its notice object exactly when the engine's game store is not
 * saving. One row gives the store a usable path, the other a path that cannot work, and a single
 * frame lets the component react.
 */
using Spillway.Platform.Hosting;
using Spillway.Platform.Storage;
using Spillway.UI;

namespace Spillway.Tests.UI;

/// <summary>The in-game notice follows whether the engine's stores are saving.</summary>
public sealed class SavingNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so each gets its own folder and leaves no store
    /// file for the other.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-notice-tests", Guid.NewGuid().ToString("N"));

    public SavingNoticeTests() => Directory.CreateDirectory(_folder);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNoticeIsUpOnlyWhileProgressIsNotBeingSaved(bool saving)
    {
        // A store under a plain file cannot use its file and says it is not saving.
        string blocker = Path.Combine(_folder, "plain-file");
        File.WriteAllText(blocker, "");
        string path = saving ? Path.Combine(_folder, DataPaths.GameStoreFileName) : Path.Combine(blocker, DataPaths.GameStoreFileName);
        using var store = new ObscuredKeyValueStore(path, _ => { });
        using var host = new HeadlessHost();
        host.Engine.GameStore = store;
        var screen = host.Engine.World.CreateObject("In Game");
        // The notice is a child, so switching it off leaves the object that carries the component
        // active.
        var notice = host.Engine.World.CreateObject("Not Saving Notice", screen.Transform);
        var shown = screen.AddComponent<SavingNotice>();
        shown.Notice = notice;

        host.Frame();

        Assert.Equal(!saving, shown.IsShown);
        Assert.Equal(!saving, notice.ActiveSelf);
    }

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind rather than failing
    /// the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
