/*
 * Starts the program with a level driven by the autopilot and a bench on top, then reads the
 * results out of its output. The test checks that the scene was drawn, that the figures follow the
 * autopilot's start, and that the bare loop, matched by the generated BareLine pattern, had real
 * work to do.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Torvik.Desktop.Tests.Window;

/// <summary>A window bench of a level driven on the autopilot from the command line.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class DriveWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "torvik-drive-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void A_driven_level_is_benched_against_the_bare_loop_once_the_autopilot_has_the_car()
    {
        var run = WindowProcess.Run(["--drive", "0:25", "--bench", "1", "--bench-bare", "--size", "640x360", "--quality", "0", "--silent", "--offline", "--data-dir", dataDir, "--log-level", "Information"], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("first frame: VX_GamePlay drawn", run.Output, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so the comparison below demands both lines and
        // their order.
        int driving = run.Output.IndexOf("Drive: the autopilot drives mode 0, level 25.", StringComparison.Ordinal);
        int figures = run.Output.IndexOf("bench VX_GamePlay: 640x360 q0:", StringComparison.Ordinal);
        Assert.True(driving >= 0 && figures > driving, $"the figures must follow the autopilot taking the car:\n{run.Output}");
        var bare = BareLine().Match(run.Output);
        Assert.True(bare.Success, $"no bare loop figures:\n{run.Output}");
        // Without these floors an empty replay, with no frames or hardly any meshes, would pass as
        // a result.
        Assert.True(int.Parse(bare.Groups["frames"].Value, CultureInfo.InvariantCulture) > 0 && int.Parse(bare.Groups["meshes"].Value, CultureInfo.InvariantCulture) > 1000,
            $"the bare loop should replay the measured frames with the course's meshes:\n{bare.Value}");
        // The memory figure must begin with a digit from 1 to 9, so a reading of 0 MB fails.
        Assert.Matches(@"parts game [0-9.]+ ms, 3-D [0-9.]+ ms, UI [0-9.]+ ms, present [0-9.]+ ms, cpu [0-9.]+ ms a frame, main thread cpu [0-9.]+ ms a frame, peak working set [1-9][0-9]* MB", run.Output);
    }

    [GeneratedRegex(@"bare loop [0-9.]+ fps over (?<frames>\d+) frames of (?<meshes>\d+) meshes")]
    private static partial Regex BareLine();
}
