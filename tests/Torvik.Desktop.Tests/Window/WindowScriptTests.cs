/*
 * Writes small script files to a temporary folder, has the game play them in one process and
 * checks the totals it prints and the screenshots the scripts ask for. A script drives the menu by
 * object path, and its expect lines do the checking inside the game. The tests then verify from
 * outside that the right things were drawn. The two cases cover a run in which both files pass and
 * one in which the first fails.
 */
namespace Torvik.Desktop.Tests.Window;

/// <summary>Plays automation scripts in the game's real window (on a virtual screen under Xvfb when
/// there is no display): the same commands as headless, one window for every file, screenshots of
/// what was drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowScriptTests : IDisposable
{
    /// <summary>
    /// One limit covers both files together, as they are played by the same process.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "torvik-window-script-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Scripts are written before the program starts, so the folder has to exist by then.
    /// </summary>
    public WindowScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void Two_files_play_in_one_window_and_save_what_was_drawn()
    {
        // Nothing here creates the shots subfolder, so these pictures can only be saved if the
        // program makes it.
        var modes = Path.Combine(folder, "shots", "modes.png");
        var quit = Path.Combine(folder, "shots", "quit.png");
        // The first file presses through the menu; the second asks the game to quit, which must not
        // close the window, and asks for its screenshot on its last line, before any further frame.
        var first = Write("1-menu.scn", $"""
            pref cashin 250
            start TorvikMainMenu
            wait 1
            press VX_MainMenu_Handler.MainPanel/Menu/Play
            expect active VX_MainMenu_Handler.ModeSelection true
            expect active VX_MainMenu_Handler.MainPanel false
            wait 0.5
            screenshot {modes}
            frames 1
            expect text VX_MainMenu_Handler.Cashin "250"
            """);
        // The 30 frames and the check after expect quit show that the game goes on after the
        // request, with the quit panel still open for the picture.
        var second = Write("2-quit.scn", $"""
            start TorvikMainMenu
            wait 1
            press VX_MainMenu_Handler.MainPanel/Menu/Quit
            press VX_MainMenu_Handler.QuitPanel/Dialog/Yes
            expect quit
            frames 30
            expect active VX_MainMenu_Handler.QuitPanel true
            screenshot {quit}
            """);

        // The order of the paths is the order of play: the menu file comes first, so its picture
        // shows the mode page before any quit dialog was opened.
        var run = WindowProcess.Run(["--script", first, second, "--size", "1280x720", "--silent"], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("2 passed, 0 failed", run.Output, StringComparison.Ordinal);
        // This line would mean that the scripts were played without the window under test.
        Assert.DoesNotContain("run headless", run.Output, StringComparison.Ordinal);
        var modePicture = Picture.Load(modes);
        var quitPicture = Picture.Load(quit);
        Assert.Equal((1280, 720), (modePicture.Width, modePicture.Height));
        Assert.True(modePicture.DistinctColours() > 200, $"only {modePicture.DistinctColours()} colours: the mode selection looks blank");
        Assert.True(quitPicture.DistinctColours() > 100, $"only {quitPicture.DistinctColours()} colours: the quit dialog looks blank");
        // For 720 rows this reads row 359, where the lightest and darkest pixels must lie more
        // than 60 of 765 apart.
        Assert.True(modePicture.RowSpread(0.5) > 60, "the mode cards and the backdrop show across the middle, not one flat colour");
        // the quit dialog dims the whole menu behind it
        var bright = modePicture.Mean(0, 1);
        // The means cover the full height, so the dialog's own bright area weighs little against
        // the dimmed rest.
        var dimmed = quitPicture.Mean(0, 1);
        // The quit picture must be darker by more than 60 in the R+G+B sum, about 20 per channel,
        // which small differences between two backdrops should not reach.
        Assert.True(dimmed.R + dimmed.G + dimmed.B < bright.R + bright.G + bright.B - 60, $"the quit dialog ({dimmed}) is drawn over a dimmed menu, the mode page was {bright}");
    }

    [WindowFact]
    public void A_failing_file_ends_alone_and_the_next_one_still_plays_in_the_window()
    {
        var shot = Path.Combine(folder, "after-fail.png");
        // The third line is meant to fail, since nothing has opened the quit panel; the 3 in the
        // expected FAIL message is that line's number.
        var failing = Write("1-fail.scn", """
            start TorvikMainMenu
            frames 5
            expect active VX_MainMenu_Handler.QuitPanel true
            """);
        // Starts the menu afresh, so its result does not rest on the state in which the failed
        // file stopped.
        var passing = Write("2-pass.scn", $"""
            start TorvikMainMenu
            wait 0.5
            screenshot {shot}
            expect active VX_MainMenu_Handler.MainPanel true
            """);

        var run = WindowProcess.Run(["--script", failing, passing, "--size", "960x540", "--quality", "0", "--silent"], Limit);

        // One failed file makes the whole run end with code 1, even though the last file passed.
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains($"FAIL {failing}:3: expect active VX_MainMenu_Handler.QuitPanel true", run.Output, StringComparison.Ordinal);
        Assert.Contains("1 passed, 1 failed", run.Output, StringComparison.Ordinal);
        // The picture is saved by the second file, so it proves that the window still drew after
        // the failure.
        var picture = Picture.Load(shot);
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 100, $"only {picture.DistinctColours()} colours: the menu after the failed file looks blank");
    }

    /// <summary>
    /// Saves one script and returns its full path, which goes on the command line and comes back in
    /// the FAIL message.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        // A raw string literal has no line break after its last line, so one is added to end the
        // final command.
        File.WriteAllText(path, text + "\n");
        return path;
    }
}
