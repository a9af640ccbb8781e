namespace Spillway.Authoring;

/// <summary>The exit codes the tools share with the executable's own command line.</summary>
public static class ExitCodes
{
    /// <summary>A run that failed after the command line was accepted (no window, unwritable files, failed levels).</summary>
    public const int Failure = 1;

    /// <summary>A command line that cannot be used.</summary>
    public const int Usage = 2;
}
