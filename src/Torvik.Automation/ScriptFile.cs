namespace Torvik.Automation;

/// <summary>A read script: its path as given and its commands in order.</summary>
public sealed class ScriptFile
{
    public ScriptFile(string path, IReadOnlyList<ScriptCommand> commands)
    {
        Path = path;
        Commands = commands;
    }

    /// <summary>The path as given on the command line (or the folder joined with the file name).</summary>
    public string Path { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }
}
