using System.CommandLine;
using Spillway.Authoring.Sounds;
using Spillway.Platform.Content;

namespace Spillway.Authoring;

/// <summary>The <c>sounds [CONTENT]</c> subcommand: synthesises the game's sound effects into <c>Sounds/</c> of the content folder given, or the one found.</summary>
public sealed class SoundsCommandLine
{
    /// <summary>The subcommand's name.</summary>
    public const string Name = "sounds";

    private readonly Argument<string?> _content = new("content")
    {
        Description = "The content folder to write into (default: the content/ folder found)",
        Arity = ArgumentArity.ZeroOrOne,
    };

    /// <summary>The subcommand, whose action writes the sounds.</summary>
    public SoundsCommandLine()
    {
        Command = new Command(Name, "Synthesise the game's sound effects into content/Sounds/") { _content };
        Command.SetAction(result => Run(result.GetValue(_content), CommandRunner.Output(result), CommandRunner.Error(result)));
    }

    /// <summary>The subcommand.</summary>
    public Command Command { get; }

    /// <summary>Writes the sounds into <paramref name="root"/> (null: the content folder found): 0 when written, 1 when there is no folder to write into.</summary>
    public static int Run(string? root, TextWriter output, TextWriter error)
    {
        root ??= ContentLibrary.FindContentRoot();
        if (root == null || !Directory.Exists(root))
        {
            error.WriteLine("error: no content folder to write into");
            return ExitCodes.Failure;
        }
        var written = SoundContent.WriteAll(root);
        output.WriteLine($"{written.Count} sounds written to {Path.Combine(Path.GetFullPath(root), SoundContent.Folder)}");
        return 0;
    }
}
