using System.Globalization;

namespace Torvik.Automation;

/// <summary>How the commands show numbers, flags and counts in their FAIL lines.</summary>
internal static class Shown
{
    public static string Bool(bool b) => b ? "true" : "false";

    public static string Number(double n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Number(float n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"once", "3 times".</summary>
    public static string Times(int n) => n == 1 ? "once" : $"{Number(n)} times";

    /// <summary>A flag read through a part: fails with the part's error, else compares.</summary>
    public static ScriptCheck Flag(BindingResult<bool> result, bool expected, string what)
    {
        if (result.Error is { } error) throw new ScriptFailureException(what, error);
        return new(result.Value == expected, Bool(expected), Bool(result.Value));
    }
}
