namespace Torvik.Automation;

/// <summary>
/// A command of a running script that failed: what was expected and what was found. It ends the
/// file with <c>FAIL file:line: &lt;the line&gt;: expected &lt;x&gt;, got &lt;y&gt;</c>.
/// </summary>
public class ScriptFailureException : Exception
{
    public ScriptFailureException(string expected, string got)
        : base($"expected {expected}, got {got}")
    {
        Expected = expected;
        Got = got;
    }

    public ScriptFailureException()
        : this("the command to run", "a failure")
    {
    }

    public ScriptFailureException(string message)
        : this(message, "a failure")
    {
    }

    public ScriptFailureException(string message, Exception innerException)
        : base(message, innerException)
    {
        Expected = message;
        Got = innerException?.Message ?? "";
    }

    public string Expected { get; }

    public string Got { get; }

    /// <summary>The command the failure belongs to when it isn't the one running (a held set applied
    /// when its scene opened).</summary>
    public ScriptCommand? Command { get; init; }
}
