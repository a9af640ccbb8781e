using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Platform.Content;

namespace Spillway.Authoring.Preview;

/// <summary>
/// The <c>preview</c> subcommand: builds a level in the real game scene in the window it is given, lets it run a few
/// frames and writes its picture to a PNG; with <c>--all</c>, one contact sheet of every level.
/// </summary>
public static class PreviewCommand
{
    /// <summary>The subcommand's name.</summary>
    public const string Name = "preview";

    /// <summary>Cells across a contact sheet.</summary>
    public const int SheetColumns = 10;

    /// <summary>Size of one level's picture on a contact sheet (the play area's 9:16).</summary>
    public const int CellWidth = 180, CellHeight = 320;

    /// <summary>Runs the subcommand on options its command line has read (<see cref="PreviewCommandLine"/>): 0 when the picture was written, 1 when it could not be.</summary>
    public static int Run(PreviewOptions options, TextWriter output, TextWriter error, IPreviewWindow window)
    {
        string? root = ContentLibrary.FindContentRoot();
        if (root == null)
        {
            error.WriteLine("error: no content/ folder found next to the program or above the current directory");
            return ExitCodes.Failure;
        }
        if (window.DisplayProblem() is { } noDisplay)
        {
            error.WriteLine($"error: {noDisplay}");
            return ExitCodes.Failure;
        }
        var levels = options.Level is int one ? new[] { one } : ValidateCommand.AllLevels(root);
        string data = Path.Combine(Path.GetTempPath(), "spillway-preview-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = window.Draw(levels, options, data, error);
            if (code == 0)
                output.WriteLine($"Preview of {levels.Count} level{(levels.Count == 1 ? "" : "s")} in {options.Mode.ToString().ToLowerInvariant()} mode written to {Path.GetFullPath(options.Out)}");
            return code;
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
