namespace Torvik.Automation;

/// <summary>A target whose object doesn't exist: no live component of its type, or a field on the way
/// holding nothing. <c>expect alive</c> and <c>expect active</c> read it as false.</summary>
public sealed class TargetMissingException : ScriptFailureException
{
    public TargetMissingException(string expected, string got)
        : base(expected, got)
    {
    }

    public TargetMissingException()
    {
    }

    public TargetMissingException(string message)
        : base(message)
    {
    }

    public TargetMissingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
