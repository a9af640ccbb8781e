using System.Globalization;

namespace Spillway.Authoring.Validation;

/// <summary>
/// The stuck-level hint's part of a level's checks: a winning run and the run without a move must never
/// show the hint that the level cannot be won any more, and every run after a wrong first move must show
/// it. Reads the runs the other checks played, so it costs no run of its own.
/// </summary>
internal sealed class StuckHintCheck
{
    private readonly List<string> _notes = new();

    /// <summary>Checks of this level that passed.</summary>
    public int Passed { get; private set; }

    /// <summary>Checks of this level that failed.</summary>
    public int Failed { get; private set; }

    /// <summary>A run that must stay winnable throughout (the solution, no move): the hint never shows.</summary>
    public void Winnable(string name, RunResult run)
    {
        if (run.Problem != null) return;
        if (run.HintAt < 0f) Passed++;
        else
        {
            Failed++;
            _notes.Add(string.Create(CultureInfo.InvariantCulture, $"FAIL: {name} shows it at {run.HintAt:0.0} s"));
        }
    }

    /// <summary>A run after a wrong first move: the hint shows.</summary>
    public void Lost(string name, RunResult run)
    {
        if (run.Problem != null) return;
        if (run.HintAt >= 0f)
        {
            Passed++;
            _notes.Add(string.Create(CultureInfo.InvariantCulture, $"{name} at {run.HintAt:0.0} s"));
        }
        else
        {
            Failed++;
            _notes.Add($"FAIL: {name} never shows it");
        }
    }

    /// <summary>The table's hint column: "none" when no run showed it and none had to, else each note.</summary>
    public string Text => _notes.Count == 0 ? "none" : string.Join("; ", _notes);
}
