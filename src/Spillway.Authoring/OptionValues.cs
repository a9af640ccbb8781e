using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Spillway.Game;
using Spillway.Platform.Content;

namespace Spillway.Authoring;

/// <summary>Readers for the values the commands share: game modes and whole numbers in a range, each with the message its option gives.</summary>
public static class OptionValues
{
    /// <summary>The mode names, as the command lines spell them.</summary>
    public const string ModeNames = "water, balls, mentos";

    /// <summary>The game mode a name spells (any case), or null.</summary>
    public static GameMode? Mode(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "water" => GameMode.Water,
        "balls" => GameMode.Balls,
        "mentos" => GameMode.Mentos,
        _ => null,
    };

    /// <summary>The option's one value as a mode; an error naming <paramref name="option"/> otherwise.</summary>
    public static GameMode? ParseMode(ArgumentResult result, string option)
    {
        string token = Single(result);
        if (Mode(token) is { } mode) return mode;
        result.AddError($"{option} needs one of {ModeNames}, not '{token}'");
        return null;
    }

    /// <summary>
    /// Every value of the option as a comma-separated list of modes, without repeats in the order first named;
    /// an error for a name that is not a mode, and for a value that names none (it would not mean "all").
    /// </summary>
    public static IReadOnlyList<GameMode> ParseModeList(ArgumentResult result)
    {
        var modes = new List<GameMode>();
        foreach (var token in result.Tokens)
        {
            var names = token.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (names.Length == 0)
            {
                string option = (result.Parent as OptionResult)?.Option.Name ?? "the option";
                result.AddError($"{option} names no mode in '{token.Value}' (give {ModeNames})");
                return modes;
            }
            foreach (var name in names)
            {
                if (Mode(name) is not { } mode)
                {
                    result.AddError($"unknown mode '{name}' ({ModeNames})");
                    return modes;
                }
                if (!modes.Contains(mode)) modes.Add(mode);
            }
        }
        return modes;
    }

    /// <summary>The option's one value as a whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="problem"/> as the error otherwise.</summary>
    public static int? ParseWhole(ArgumentResult result, int min, int max, string problem)
    {
        string token = Single(result);
        if (TryWhole(token, min, max, out int n)) return n;
        result.AddError($"{problem}, not '{token}'");
        return null;
    }

    /// <summary>Every value of the option as a whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="problem"/> as the error for the first that is not.</summary>
    public static int[] ParseWholes(ArgumentResult result, int min, int max, string problem)
    {
        var values = new int[result.Tokens.Count];
        for (int i = 0; i < values.Length; i++)
        {
            string token = result.Tokens[i].Value;
            if (!TryWhole(token, min, max, out values[i]))
            {
                result.AddError($"{problem}, not '{token}'");
                return Array.Empty<int>();
            }
        }
        return values;
    }

    /// <summary>
    /// The option's value for a validator, or the default when it was not given or could not be read (its own
    /// error is reported then; a validator need not add another).
    /// </summary>
    public static T? Get<T>(SymbolResult result, Option<T> option)
    {
        try
        {
            return result.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>
    /// Why <c>--level</c> <paramref name="level"/> cannot be played: its template is not in the content at
    /// <paramref name="contentRoot"/> (null: the content folder found). Null when it is, or when there is no content
    /// (the run then reports what is missing).
    /// </summary>
    public static string? LevelProblem(int level, string? contentRoot = null)
    {
        string? root = contentRoot ?? ContentLibrary.FindContentRoot();
        if (root == null) return null;
        string file = Path.Combine(root, "Levels", $"Level_{level.ToString(CultureInfo.InvariantCulture)}.json");
        return File.Exists(file) ? null : $"--level {level.ToString(CultureInfo.InvariantCulture)}: there is no such level (no {file})";
    }

    /// <summary>Why <paramref name="option"/>'s folder value cannot be used: empty or blank (it would mean the current or default folder unasked); null when it has a name.</summary>
    public static string? BlankFolderProblem(string option, string? value) =>
        value != null && string.IsNullOrWhiteSpace(value) ? $"{option} needs a folder name, not '{value}'" : null;

    private static bool TryWhole(string token, int min, int max, out int n) =>
        int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n) && n >= min && n <= max;

    private static string Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
}
