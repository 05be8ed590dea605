using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Torvik.Desktop.CommandLine;

/// <summary>
/// Makers of the command line's options. Each option reads its own value and, when the value is not
/// one it takes, reports "--name takes …, not '…'." naming the option and what it takes (never the
/// type behind it). <see cref="All"/> lists every option made here, in the order help shows them, so
/// adding an option is one declaration in <see cref="GameCommandLine"/> and one line where it is read.
/// </summary>
internal static class CommandOptions
{
    /// <summary>Every option made so far, in the order made.</summary>
    public static List<Option> All { get; } = [];

    /// <summary>An option that is on or off.</summary>
    public static Option<bool> Flag(string name, string description) =>
        Add(new Option<bool>(name) { Description = description });

    /// <summary>An option with one text value.</summary>
    public static Option<string?> Text(string name, string helpName, string description) =>
        Add(new Option<string?>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ExactlyOne });

    /// <summary>An option with one whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int?> Whole(string name, string helpName, string description, int min, int max, string takes) =>
        Add(new Option<int?>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r => int.TryParse(Token(r), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
                ? v
                : Refuse<int?>(r, name, takes),
        });

    /// <summary>An option with a number of seconds, above 0 unless <paramref name="zeroAllowed"/>.</summary>
    public static Option<double?> Seconds(string name, string description, bool zeroAllowed = false)
    {
        string takes = zeroAllowed ? "a number of seconds from 0 up" : "a number of seconds above 0";
        return Add(new Option<double?>(name)
        {
            Description = description,
            HelpName = "SECONDS",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r => double.TryParse(Token(r), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
                && double.IsFinite(v) && (v > 0 || (zeroAllowed && v == 0))
                ? v
                : Refuse<double?>(r, name, takes),
        });
    }

    /// <summary>An option whose value is read by <paramref name="read"/> (null when it can't be).</summary>
    public static Option<T?> Read<T>(string name, string helpName, string description, Func<string, T?> read, string takes)
        where T : struct =>
        Add(new Option<T?>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r => read(Token(r)) is { } v ? v : Refuse<T?>(r, name, takes),
        });

    /// <summary>An option whose value is one of <paramref name="choices"/> (any case).</summary>
    public static Option<string?> OneOf(string name, string helpName, string description, params string[] choices) =>
        Add(new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r =>
            {
                string token = Token(r);
                foreach (var c in choices)
                {
                    if (string.Equals(c, token, StringComparison.OrdinalIgnoreCase)) return c;
                }
                return Refuse<string?>(r, name, Choices(choices));
            },
        });

    /// <summary>An option with one text value that <paramref name="accepts"/> (the empty text included).</summary>
    public static Option<string?> Checked(string name, string helpName, string description, Func<string, bool> accepts, string takes) =>
        Add(new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r => accepts(Token(r)) ? Token(r) : Refuse<string?>(r, name, takes),
        });

    /// <summary>A log level by name, any case ("Debug", "warning"); null for anything else.</summary>
    public static LogLevel? LogLevelNamed(string text) =>
        !string.IsNullOrWhiteSpace(text) && !char.IsAsciiDigit(text[0]) && !text.StartsWith('-') && Enum.TryParse<LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level)
            ? level
            : null;

    /// <summary>"a, b or c".</summary>
    public static string Choices(IReadOnlyList<string> names) =>
        names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];

    private static T Add<T>(T option)
        where T : Option
    {
        All.Add(option);
        return option;
    }

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";

    private static T? Refuse<T>(ArgumentResult r, string name, string takes)
    {
        r.AddError($"{name} takes {takes}, not '{Token(r)}'.");
        return default;
    }
}
