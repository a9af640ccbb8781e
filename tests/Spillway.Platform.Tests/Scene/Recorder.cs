using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Scene;

/// <summary>Writes "object:hook" for every lifecycle call into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>The journal new recorders write to (set per test; flows with the test).</summary>
    public static readonly AsyncLocal<List<string>?> CurrentJournal = new();

    [NonSerialized] public List<string> Journal = CurrentJournal.Value ?? new List<string>();

    public Action<Recorder>? OnFrameAction;

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnStep() => Note("step");
    protected override void OnFrame()
    {
        Note("frame");
        OnFrameAction?.Invoke(this);
    }
    protected override void OnLateFrame() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}
