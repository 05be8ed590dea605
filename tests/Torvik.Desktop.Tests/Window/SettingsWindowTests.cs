namespace Torvik.Desktop.Tests.Window;

/// <summary>The settings screen in the real window: its window choices (frame cap, vsync, fullscreen
/// on and off again) are put into effect while the game goes on drawing.</summary>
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
            wait 0.5
            expect active SettingsMenu.Panel true
            screenshot {shot}
            frames 1

            """);

        var run = WindowProcess.Run(["--script", script, "--size", "1280x720", "--silent"], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("1 passed, 0 failed", run.Output, StringComparison.Ordinal);
        var picture = Picture.Load(shot);
        Assert.True(picture.DistinctColours() > 100, $"only {picture.DistinctColours()} colours: the settings screen looks blank");
    }
}
