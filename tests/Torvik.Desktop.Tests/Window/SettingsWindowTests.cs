namespace Torvik.Desktop.Tests.Window;

/// <summary>The settings screen in the real window: its window choices (frame cap, vsync, fullscreen
/// on and off again, a window size from the screen's list) are put into effect while the game goes on
/// drawing.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly string folder = Directory.CreateTempSubdirectory("torvik-settings-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_window_takes_the_settings_screens_choices_and_keeps_drawing()
    {
        var shot = Path.Combine(folder, "settings.png");
        var script = Path.Combine(folder, "settings.scn");
        File.WriteAllText(script, $"""
            start TorvikMainMenu
            wait 0.5
            press VX_MainMenu_Handler.MainPanel/Menu/Settings
            press SettingsMenu.Panel/Card/Tabs/Display
            press SettingsMenu.FrameCapButtons[1]
            press SettingsMenu.Panel/Card/Display/VSync
            press SettingsMenu.Panel/Card/Display/Quality/LOW
            press SettingsMenu.Panel/Card/Display/Fullscreen
            wait 0.5
            press SettingsMenu.Panel/Card/Display/Fullscreen
            press SettingsMenu.FrameCapButtons[0]
            press SettingsMenu.WindowSmaller
            wait 0.5
            expect active SettingsMenu.Panel true
            screenshot {shot}
            frames 1

            """);

        var run = WindowProcess.Run(["--script", script, "--size", "1600x900", "--silent"], Limit, "1600x900");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("1 passed, 0 failed", run.Output, StringComparison.Ordinal);
        var picture = Picture.Load(shot);
        // the 1600 × 900 screen holds 1440 × 900 one size below its own
        Assert.True((picture.Width, picture.Height) == (1440, 900), $"the window is {picture.Width} × {picture.Height}:\n{run.Output}");
        Assert.True(picture.DistinctColours() > 100, $"only {picture.DistinctColours()} colours: the settings screen looks blank");
    }
}
