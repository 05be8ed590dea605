namespace Torvik.Automation;

/// <summary>Why a script couldn't be read: the file, the line (0 for the file as a whole), the line's
/// text and what was expected.</summary>
public sealed record ScriptReadError(string Path, int Line, string Source, string Expected, string Got)
{
    /// <summary>The message printed for it: <c>ERROR file:line: &lt;the line&gt;: expected &lt;x&gt;, got &lt;y&gt;</c>.</summary>
    public override string ToString() => Line > 0
        ? $"ERROR {Path}:{Line}: {Source}: expected {Expected}, got {Got}"
        : $"ERROR {Path}: expected {Expected}, got {Got}";
}
