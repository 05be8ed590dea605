/*
 * Five tests pass different command lines to WindowProcess.Run, which returns the exit code, the
 * combined output and the time taken. Each first requires exit code 0, then looks at what its run
 * left behind: a PNG read through Picture, lines in the output, the elapsed time, or the rewritten
 * settings.json. Every run is pointed at dataDir, so settings and pictures stay out of the user's
 * own folders, and Dispose removes it afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Torvik.Desktop.Tests.Window;

/// <summary>Starts the program on a screen (a virtual one under Xvfb when there is no display), draws the
/// showcase course and checks the saved picture and the way the program ends.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class ShowcaseWindowTests : IDisposable
{
    /// <summary>
    /// Longer than the 60 s run the quit test asks for, so a program that ignores the quit can
    /// still end by itself and fail there on its measured time.
    /// </summary>
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Only a name at this point, nothing is created. xUnit builds a new instance for each test and
    /// theory row, so no two runs share settings or a screenshot.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "torvik-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a run
        // that ended before creating it.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    public static TheoryData<int, int> Skies => new()
    {
        { 0, 2 },   // clear noon, shadow maps
        { 3, 1 },   // dusk, the small shadow map
        { 4, 0 },   // night, no shadows
    };

    [WindowTheory, MemberData(nameof(Skies))]
    public void The_showcase_draws_a_lit_scene_under_its_sky_and_exits_cleanly(int weather, int quality)
    {
        var shot = Path.Combine(dataDir, "shot.png");
        var run = WindowProcess.Run(
            ["--showcase", "--seconds", "3.6", "--at", "3", "--screenshot", shot, "--size", "960x540", "--weather", weather.ToString(CultureInfo.InvariantCulture),
             "--quality", quality.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--silent", "--log-level", "Information"], limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{run.Output}");
        Assert.Contains("Screenshot saved to " + shot, run.Output, StringComparison.Ordinal);

        var picture = Picture.Load(shot);
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        // Colours are counted at 5 bits a channel, so slight noise on a blank picture adds few.
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours: the picture looks blank");

        // At 540 rows the sky band is rows 0 to 42 and the ground band rows 432 to 539.
        var top = picture.Mean(0, 0.08);
        var ground = picture.Mean(0.8, 1.0);
        // The sums run from 0 to 765, so the limits mean an average of 40 a channel at night and
        // 80 otherwise. Dusk takes the bright branch.
        if (weather == 4)
        {
            Assert.True(top.R + top.G + top.B < 120, $"the night sky at the top is dark, not {top}");
        }
        else
        {
            Assert.True(top.R + top.G + top.B > 240, $"the sky at the top is bright, not {top}");
        }
        if (weather == 0) Assert.True(top.B > top.R + 40 && top.B > 150, $"the noon sky at the top is blue, not {top}");
        // Summed per channel so that a change of hue counts too: (100, 150, 200) against (150,
        // 150, 150) has equal brightness but a gap of 100.
        double skyGroundGap = Math.Abs(top.R - ground.R) + Math.Abs(top.G - ground.G) + Math.Abs(top.B - ground.B);
        Assert.True(skyGroundGap > 40, $"the ground ({ground}) must differ from the sky ({top})");
        // Row 404 of 540. The spread is the brightest minus the darkest channel sum across that
        // whole row.
        Assert.True(picture.RowSpread(0.75) > 90, "the lower part of the picture shows objects, not one flat colour");
    }

    [WindowFact]
    public void The_game_runs_with_or_without_a_sound_device_and_says_which_once()
    {
        // No --silent here, since the run has to reach the sound device.
        var run = WindowProcess.Run(["--showcase", "--seconds", "2", "--size", "640x360", "--quality", "0", "--data-dir", dataDir, "--log-level", "Information"], limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        int silent = Regex.Count(run.Output, "no sound device");
        int opened = Regex.Count(run.Output, "sound device opened");
        // A sum of 0 means nothing was reported; 2 means a repeated line or both claims at once.
        Assert.True(silent + opened == 1, $"expected one line saying whether sound plays, got {silent} + {opened}:\n{run.Output}");
    }

    [WindowFact]
    public void A_bench_run_reports_its_frame_figures()
    {
        var run = WindowProcess.Run(["--showcase", "--bench", "2", "--size", "640x360", "--quality", "2", "--data-dir", dataDir], limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var m = BenchLine().Match(run.Output);
        Assert.True(m.Success, $"no figures line:\n{run.Output}");
        double fps = double.Parse(m.Groups["fps"].Value, CultureInfo.InvariantCulture);
        double p50 = double.Parse(m.Groups["p50"].Value, CultureInfo.InvariantCulture);
        double p95 = double.Parse(m.Groups["p95"].Value, CultureInfo.InvariantCulture);
        double p99 = double.Parse(m.Groups["p99"].Value, CultureInfo.InvariantCulture);
        Assert.True(fps > 0 && p50 > 0, run.Output);
        // Equal percentiles pass, as very even frames can round to the same figure.
        Assert.True(p50 <= p95 && p95 <= p99, $"percentiles out of order: {m.Value}");
        Assert.True(int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture) > 10, m.Value);
        var bytes = Regex.Match(run.Output, @"(?<b>[0-9]+) bytes allocated a frame");
        Assert.True(bytes.Success && int.Parse(bytes.Groups["b"].Value, CultureInfo.InvariantCulture) < 2048, $"steady frames allocate next to nothing: {m.Value}");
    }

    [WindowFact]
    public void The_run_ends_when_the_game_asks_to_quit()
    {
        var run = WindowProcess.Run(["--showcase", "--seconds", "60", "--quit-after", "1", "--size", "640x360", "--quality", "0", "--data-dir", dataDir, "--silent"], limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // A full 60 s run could also exit with 0, so only the time shows that the quit worked; 40
        // s leaves room for a slow start.
        Assert.True(run.Took < TimeSpan.FromSeconds(40), $"the program ran {run.Took.TotalSeconds:0} s instead of quitting after 1 s");
    }

    [WindowFact]
    public void The_window_size_is_remembered_in_the_settings()
    {
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(dataDir);
        // The stored size differs from --size, so finding 720 and 400 afterwards proves the run
        // wrote them. The text value for vsync must be reported, not stop the run, and be saved as
        // a boolean.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{ "windowWidth": 800, "windowHeight": 450, "vsync": "yes" }""");
        var run = WindowProcess.Run(["--showcase", "--size", "720x400", "--quality", "0", "--data-dir", dataDir, "--silent", "--remember", "--seconds", "1.5"], limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("field 'vsync' is invalid", run.Output, StringComparison.Ordinal);
        var saved = File.ReadAllText(Path.Combine(dataDir, "settings.json"));
        Assert.Contains("\"windowWidth\": 720", saved, StringComparison.Ordinal);
        Assert.Contains("\"windowHeight\": 400", saved, StringComparison.Ordinal);
        Assert.Contains("\"vsync\": true", saved, StringComparison.Ordinal);
    }

    /// <summary>
    /// The test reads these groups by name. "60.0 fps over 120 frames, frame p50 16.6 ms, p95 17.1
    /// ms, p99 18.0 ms" gives fps 60.0 and frames 120; a change in the program's wording must be
    /// matched here.
    /// </summary>
    [GeneratedRegex(@"(?<fps>[0-9.]+) fps over (?<frames>\d+) frames, frame p50 (?<p50>[0-9.]+) ms, p95 (?<p95>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms")]
    private static partial Regex BenchLine();
}
