using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Showdown.Desktop.Cli;

/// <summary>
/// The executable's option kinds on the command-line parser, with this program's conventions: a
/// value follows its flag (or "--flag=value"), a missing or wrong value is refused with one line that
/// names the flag and says what it needs, and a word the command does not know is "unknown option".
/// </summary>
internal static class CliOptions
{
    /// <summary>A command without the parser's own help and version flags (the program prints its own usage).</summary>
    public static T Bare<T>(T command) where T : Command
    {
        for (int i = command.Options.Count - 1; i >= 0; i--)
        {
            if (command.Options[i] is HelpOption or VersionOption) command.Options.RemoveAt(i);
        }

        return command;
    }

    public static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A value read by <paramref name="read"/>; absent, unreadable or refused: <paramref name="message"/>.</summary>
    public static Option<T?> Value<T>(string name, string helpName, string description, TryRead<T> read, string message) where T : struct
    {
        var option = new Option<T?>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrOne };
        option.CustomParser = result =>
        {
            if (result.Tokens.Count == 1 && read(result.Tokens[0].Value, out T value)) return value;
            result.AddError(message);
            return null;
        };
        return option;
    }

    /// <summary>A non-empty text value; absent or empty: <paramref name="message"/>.</summary>
    public static Option<string?> Text(string name, string helpName, string description, string message)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrOne };
        option.CustomParser = result =>
        {
            if (result.Tokens.Count == 1 && result.Tokens[0].Value.Length > 0) return result.Tokens[0].Value;
            result.AddError(message);
            return null;
        };
        return option;
    }

    public delegate bool TryRead<T>(string text, out T value);

    public static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>A whole number from 1 to <paramref name="max"/>.</summary>
    public static TryRead<int> PositiveUpTo(int max) => (string text, out int value) => TryPositive(text, out value) && value <= max;

    public static bool TryInteger(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The one line that reports a refused command line, or null when it parsed: the first word the
    /// command does not know, else the first refused value, in the order the words were given.
    /// </summary>
    public static string? FirstError(ParseResult result)
    {
        if (result.Errors.Count == 0) return null;
        if (result.UnmatchedTokens.Count > 0) return $"unknown option '{result.UnmatchedTokens[0]}'";
        return result.Errors[0].Message;
    }
}
