using Torvik.Automation;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>Runs scripts against the runner's test game and keeps what they printed.</summary>
public sealed class RunnerHarness : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("torvik-runner-test-").FullName;

    public string Output { get; private set; } = "";

    public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Writes a script into this harness's folder and returns its path.</summary>
    public string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string Folder => folder;

    /// <summary>Runs the scripts; returns the exit code.</summary>
    public int Run(params string[] paths) => Run(null, paths);

    public int Run(Func<IAutomationBindings>? bindings, params string[] paths)
    {
        using var output = new StringWriter();
        int code = ScriptRunner.Run(paths, new ScriptRunOptions { GameSetup = RunnerGame.Setup, Bindings = bindings, Output = output });
        Output = output.ToString();
        return code;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
