namespace Torvik.Automation;

/// <summary>A script line that can't be read: what was expected there and what was found.</summary>
public sealed class ScriptSyntaxException : Exception
{
    public ScriptSyntaxException(string expected, string got)
        : base($"expected {expected}, got {got}")
    {
        Expected = expected;
        Got = got;
    }

    public ScriptSyntaxException()
        : this("a command", "nothing")
    {
    }

    public ScriptSyntaxException(string message)
        : base(message)
    {
        Expected = message;
        Got = "";
    }

    public ScriptSyntaxException(string message, Exception innerException)
        : base(message, innerException)
    {
        Expected = message;
        Got = "";
    }

    public string Expected { get; }

    public string Got { get; }
}
