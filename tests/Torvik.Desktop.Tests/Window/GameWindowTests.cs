/*
 * Runs the game process to a fixed time, takes a screenshot shortly before the end and judges it
 * by size and variety of colour. One test lets the game choose its first scene, the other asks for
 * the main menu by name. The thresholds only tell a drawn scene from a blank one; they do not
 * compare against a stored picture.
 */
namespace Torvik.Desktop.Tests.Window;

/// <summary>Starts the game itself on a screen (a virtual one under Xvfb when there is no display)
/// and checks what a player would see first.</summary>
public sealed class GameWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "torvik-game-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void The_game_opens_on_its_first_scene_and_ends_cleanly()
    {
        var shot = Path.Combine(dataDir, "opening.png");
        // No --scene is passed, so the picture shows the scene the game opens by itself.
        var run = WindowProcess.Run(["--seconds", "3.5", "--at", "3", "--screenshot", shot, "--size", "1280x720", "--silent", "--offline", "--data-dir", dataDir], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{run.Output}");
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // DistinctColours drops the low 3 bits of each channel, so slight noise on a flat picture
        // does not count as variety.
        Assert.True(picture.DistinctColours() > 30, $"only {picture.DistinctColours()} colours: the picture looks blank");
    }

    [WindowFact]
    public void The_main_menu_draws_its_panel_over_the_live_backdrop()
    {
        var shot = Path.Combine(dataDir, "menu.png");
        var run = WindowProcess.Run(["--scene", "TorvikMainMenu", "--seconds", "3.5", "--at", "3", "--screenshot", shot, "--size", "1280x720", "--silent", "--offline", "--data-dir", dataDir], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var picture = Picture.Load(shot);
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours: the menu looks blank");
        // RowSpread is the gap between the largest and smallest R+G+B sum in one row, from 0 to
        // 765. For 720 rows, 0.5 picks row 359.
        Assert.True(picture.RowSpread(0.5) > 60, "the middle of the menu shows panels and the backdrop, not one flat colour");
    }
}
