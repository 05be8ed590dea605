namespace Torvik.Automation;

/// <summary>
/// Runs script files one after another, each in a fresh app over a fresh temporary data folder, and
/// ends with the line <c>N passed, M failed</c> (one count per file). A folder stands for its
/// <c>*.scn</c> files, those in its sub-folders included, in path order.
/// </summary>
public static class ScriptRunner
{
    /// <summary>Exit code when every file passed.</summary>
    public const int AllPassed = 0;

    /// <summary>Exit code when a command or an expectation failed.</summary>
    public const int ExpectationFailed = 1;

    /// <summary>Exit code when a script couldn't be read.</summary>
    public const int Unreadable = 2;

    /// <summary>Runs the scripts at <paramref name="paths"/> (files or folders); returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> paths, ScriptRunOptions options)
    {
        var output = options.Output;
        var types = new TypeIndex();
        int passed = 0, failed = 0;
        bool unreadable = false;
        foreach (var entry in Expand(paths))
        {
            if (entry.Error is { } readError)
            {
                output.WriteLine(readError.ToString());
                unreadable = true;
                failed++;
                continue;
            }
            var outcome = RunFile(entry.Path, options, types);
            if (outcome == ScriptOutcome.Passed) passed++;
            else failed++;
            if (outcome == ScriptOutcome.Unreadable) unreadable = true;
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        output.Flush();
        return unreadable ? Unreadable : failed > 0 ? ExpectationFailed : AllPassed;
    }

    /// <summary>Reads and runs one file; prints its ERROR or FAIL line if it has one.</summary>
    public static ScriptOutcome RunFile(string path, ScriptRunOptions options, TypeIndex? types = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            options.Output.WriteLine(new ScriptReadError(path, 0, "", "a readable script file", e.Message).ToString());
            return ScriptOutcome.Unreadable;
        }
        var script = ScriptParser.TryParse(path, text, out var error);
        if (script is null)
        {
            options.Output.WriteLine(error!.ToString());
            return ScriptOutcome.Unreadable;
        }
        using var executor = new ScriptExecutor(script, options, types ?? new TypeIndex());
        return executor.Run();
    }

    private static List<(string Path, ScriptReadError? Error)> Expand(IReadOnlyList<string> paths)
    {
        var files = new List<(string, ScriptReadError?)>();
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                // sub-folders too, in path order, so a suite can keep its scripts in groups
                var found = Directory.GetFiles(path, "*.scn", SearchOption.AllDirectories);
                Array.Sort(found, StringComparer.Ordinal);
                if (found.Length == 0) files.Add((path, new ScriptReadError(path, 0, "", "a folder holding *.scn scripts", "none")));
                foreach (var f in found) files.Add((f, null));
            }
            else if (File.Exists(path))
            {
                files.Add((path, null));
            }
            else
            {
                files.Add((path, new ScriptReadError(path, 0, "", "a script file or a folder of *.scn scripts", "nothing at that path")));
            }
        }
        return files;
    }
}
