using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Spillway.Authoring;

/// <summary>
/// Runs a command line the same way for the program and each tool: help goes to standard output with
/// exit code 0; a command line that cannot be used prints each error as "error: …" and then the usage of
/// the command it was meant for to standard error, with exit code 2; otherwise the command's action runs
/// and its exit code is returned.
/// </summary>
public static class CommandRunner
{
    /// <summary>Parses <paramref name="args"/> against <paramref name="root"/> and runs what they ask for.</summary>
    public static int Run(Command root, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // A subcommand run on its own (a tool's tests) has no root to lend it the help option.
        if (!root.Options.OfType<HelpOption>().Any() && root.Parents.FirstOrDefault() == null) root.Options.Add(new HelpOption());
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"error: {e.Message}");
            error.WriteLine();
            WriteUsage(root, result, error);
            return ExitCodes.Usage;
        }
        // Exceptions are the actions' own to report; none is turned into a stack trace here.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Parses <paramref name="args"/> against <paramref name="command"/> and reads its options with
    /// <paramref name="read"/>; null with every error, one a line, in <paramref name="problem"/> when they cannot be used.
    /// </summary>
    public static T? TryRead<T>(Command command, IReadOnlyList<string> args, Func<ParseResult, T> read, out string? problem) where T : class
    {
        var result = command.Parse(args);
        if (result.Errors.Count > 0)
        {
            problem = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
            return null;
        }
        problem = null;
        return read(result);
    }

    /// <summary>Writes the help of the command <paramref name="result"/> was parsed for (the root when no subcommand was named).</summary>
    public static void WriteUsage(Command root, ParseResult result, TextWriter writer)
    {
        var path = result.Tokens.Where(t => t.Type == TokenType.Command).Select(t => t.Value).Append("--help").ToArray();
        root.Parse(path).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }

    /// <summary>The output writer an action was invoked with.</summary>
    public static TextWriter Output(ParseResult result) => result.InvocationConfiguration.Output;

    /// <summary>The error writer an action was invoked with.</summary>
    public static TextWriter Error(ParseResult result) => result.InvocationConfiguration.Error;
}
