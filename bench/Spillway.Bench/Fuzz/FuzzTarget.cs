namespace Spillway.Bench.Fuzz;

/// <summary>
/// One reader of outside input under fuzzing: valid samples to mutate, and a feed that gives the reader
/// one input and throws <see cref="FuzzFault"/> when the reader broke the rule without crashing (no clear
/// error). The feed swallows only the reader's documented error types; any other exception is a crash.
/// </summary>
public sealed class FuzzTarget : IDisposable
{
    private readonly IDisposable? _owned;

    public FuzzTarget(string name, IReadOnlyList<string> samples, Action<string> feed, IDisposable? owned = null)
    {
        Name = name;
        Samples = samples;
        Feed = feed;
        _owned = owned;
    }

    public string Name { get; }

    public IReadOnlyList<string> Samples { get; }

    public Action<string> Feed { get; }

    public void Dispose() => _owned?.Dispose();
}
