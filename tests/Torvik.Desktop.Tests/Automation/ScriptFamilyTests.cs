/*
 * Runs the .scn files of the runner's scripts folder through RunnerHarness, once file by file and
 * once as a whole folder. Scripts() reads the folder when the theory's cases are made, so a new
 * file becomes a case without a change here. Exit code and tally are checked together.
 */
namespace Torvik.Desktop.Tests.Automation;

/// <summary>Each command family has a script of its own in scripts/; every one runs green.</summary>
[Collection(RunnerCollection.Name)]
public sealed class ScriptFamilyTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(RunnerGame.ScriptsDir, "*.scn").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory, MemberData(nameof(Scripts))]
    public void Script_runs_green(string name)
    {
        using var runner = new RunnerHarness();
        int code = runner.Run(Path.Combine(RunnerGame.ScriptsDir, name));
        Assert.True(code == 0, runner.Output);
        Assert.Equal("1 passed, 0 failed", runner.Lines[^1]);
    }

    [Fact]
    public void The_scripts_folder_runs_as_one_run_counting_each_file()
    {
        using var runner = new RunnerHarness();
        int code = runner.Run(RunnerGame.ScriptsDir);
        Assert.True(code == 0, runner.Output);
        int files = Directory.GetFiles(RunnerGame.ScriptsDir, "*.scn").Length;
        // Assert.Single also holds that a green run prints the tally alone, with no line per file.
        Assert.Equal($"{files} passed, 0 failed", Assert.Single(runner.Lines));
    }
}
