namespace Torvik.Automation;

/// <summary>How one script file ended.</summary>
public enum ScriptOutcome
{
    Passed,

    /// <summary>An expectation or a command failed.</summary>
    Failed,

    /// <summary>The file couldn't be read.</summary>
    Unreadable,
}
