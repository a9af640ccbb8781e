namespace Spillway.Authoring.Validation;

/// <summary>One line of the <c>validate</c> table: a level in one mode, with the checks it passed and failed.</summary>
/// <param name="Text">The table line.</param>
/// <param name="Passed">Checks of the line that passed.</param>
/// <param name="Failed">Checks of the line that failed.</param>
internal sealed record CheckResult(string Text, int Passed, int Failed);
