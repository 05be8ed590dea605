/*
 * Turns each .scn file under tests/scenarios into one test case. Scripts lists the files, and
 * Scenario_runs_green hands one to ScriptRunner with the game's setup and bindings, then judges
 * the exit code and the captured output. A new script is picked up without any change here.
 */
using Torvik.Automation;
using Torvik.Desktop.Tests.Automation;
using Torvik.Game;

namespace Torvik.Desktop.Tests.Scenarios;

/// <summary>Runs every scenario script of tests/scenarios/ against the game, headless, one fresh app
/// per file, as <c>--headless --script</c> does.</summary>
[Collection(RunnerCollection.Name)]
public sealed class ScenarioScriptTests
{
    /// <summary>
    /// Walks up from the test output folder until it finds the one holding Torvik.sln, so it
    /// doesn't depend on the working directory.
    /// </summary>
    private static string ScenariosDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Torvik.sln"))) return Path.Combine(dir.FullName, "tests", "scenarios");
            }
            throw new DirectoryNotFoundException("The solution folder (Torvik.sln) is not above the test output.");
        }
    }

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        // Ordinal order and forward slashes give the cases the same names and order on every
        // system.
        foreach (var file in Directory.GetFiles(ScenariosDir, "*.scn", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(ScenariosDir, file).Replace('\\', '/'));
        return data;
    }

    [Theory, MemberData(nameof(Scripts))]
    public void Scenario_runs_green(string script)
    {
        using var output = new StringWriter();
        int code = ScriptRunner.Run([Path.Combine(ScenariosDir, script)], new ScriptRunOptions
        {
            GameSetup = GameProgram.Setup,
            Bindings = GameProgram.Bindings,
            Output = output,
        });

        Assert.True(code == 0, output.ToString());
        // An exit code of 0 doesn't say how many scripts ran; the summary line shows that exactly
        // one did.
        Assert.EndsWith("1 passed, 0 failed", output.ToString().TrimEnd(), StringComparison.Ordinal);
    }
}
