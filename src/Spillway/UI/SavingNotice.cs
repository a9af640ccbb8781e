using Spillway.Platform.Scene;

namespace Spillway.UI;

/// <summary>
/// Shows its notice while the engine's stores are not saving (a read-only data folder, a full disk)
/// and hides it once they save again; the stores' warning log says why.
/// </summary>
public sealed class SavingNotice : Behaviour
{
    /// <summary>What is shown while progress is not being saved.</summary>
    public SceneObject? Notice;

    /// <summary>True while the notice is up.</summary>
    public bool IsShown => Notice?.ActiveSelf ?? false;

    /// <inheritdoc />
    protected override void OnStart() => Refresh();

    /// <inheritdoc />
    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (Notice == null || Engine == null) return;
        bool notSaving = Engine.GameStore.NotSavingReason != null || Engine.SdkStore.NotSavingReason != null;
        if (Notice.ActiveSelf != notSaving) Notice.SetActive(notSaving);
    }
}
