using System.CommandLine;
using Spillway.Platform.Content;

namespace Spillway.Authoring;

/// <summary>
/// The <c>author-starter [CONTENT]</c> subcommand: rewrites the starter levels, templates and configuration
/// assets (<see cref="StarterContent"/>) into the content folder given, or the one found.
/// </summary>
public sealed class AuthorStarterCommandLine
{
    /// <summary>The subcommand's name.</summary>
    public const string Name = "author-starter";

    private readonly Argument<string?> _content = new("content")
    {
        Description = "The content folder to write into (default: the content/ folder found)",
        Arity = ArgumentArity.ZeroOrOne,
    };

    /// <summary>The subcommand, whose action writes the starter content.</summary>
    public AuthorStarterCommandLine()
    {
        Command = new Command(Name, "Rewrite the starter levels, templates and configuration assets under content/") { _content };
        Command.SetAction(result => Run(result.GetValue(_content), CommandRunner.Output(result), CommandRunner.Error(result)));
    }

    /// <summary>The subcommand.</summary>
    public Command Command { get; }

    /// <summary>Writes the starter content into <paramref name="root"/> (null: the content folder found): 0 when written, 1 when there is no folder to write into.</summary>
    public static int Run(string? root, TextWriter output, TextWriter error)
    {
        root ??= ContentLibrary.FindContentRoot();
        if (root == null || !Directory.Exists(root))
        {
            error.WriteLine("error: no content folder to write into");
            return ExitCodes.Failure;
        }
        new StarterContent(root).WriteAll();
        output.WriteLine($"Starter content written to {Path.GetFullPath(root)}");
        return 0;
    }
}
