/*
 * Drives the settings menu by queued clicks and checks what reaches the file on disk. StartMenu
 * loads the file into a DesktopPlayerSettings and gives that to a headless app. Press clicks one
 * control and runs a frame, and host.Run lets time pass until the delayed save happens. The tests
 * then load the file again, or start a second app from it, to see what was stored. xUnit makes a
 * new instance for each test, so the folder and the log are never shared between them.
 */
using Torvik.Desktop.Settings;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Input;
using Torvik.Engine.Logging;
using Torvik.Engine.UI;
using Torvik.Game;

namespace Torvik.Desktop.Tests.Settings;

/// <summary>The settings screen over the program's settings file: the main menu headless, with the
/// window program's settings on a temporary data folder.</summary>
public sealed class SettingsScreenFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("torvik-settings-screen-").FullName;
    private readonly GameLog log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, SettingsFile.FileName);

    /// <summary>
    /// Every call reads the file anew, so calling it twice in a test stands for closing the game
    /// and starting it again. The key bindings are applied before the main menu scene starts.
    /// </summary>
    private HeadlessHost StartMenu() => HeadlessHost.Start(
        app =>
        {
            GameSetup.Register(app);
            var settings = new DesktopPlayerSettings(SettingsFile.Load(dir, log), dir, log);
            settings.BindKeys(app, log);
            app.PlayerSettings = settings;
        },
        SceneNames.MainMenu);

    /// <summary>
    /// Takes a path below Canvas. QueueClick returns false if the click is not accepted, which
    /// fails the test with that path. The click takes effect in the next frame, hence the one run
    /// here.
    /// </summary>
    private static void Press(HeadlessHost host, string path)
    {
        var control = host.App.Scenes.Active!.Find("Canvas/" + path)!.GetComponent<Selectable>()!;
        Assert.True(UiSystem.For(host.App).QueueClick(control), path);
        host.Frames(1);
    }

    /// <summary>
    /// The first check comes 0.25 s after the last click and the second 0.1 s later, so the save
    /// must fall between the two. Shortening or lengthening the menu's delay beyond that breaks
    /// this test.
    /// </summary>
    [Fact]
    public void Choices_are_written_to_the_file_a_moment_after_the_last_and_the_rest_of_the_file_is_kept()
    {
        SettingsFile.Save(dir, new GameSettings { WindowWidth = 1280, WindowHeight = 720, MusicVolume = 0.5f }, log);
        var before = File.GetLastWriteTimeUtc(FilePath);
        using var host = StartMenu();

        Press(host, "MainPanel/Menu/Settings");
        Press(host, "SettingsPanel/Card/Tabs/Display");
        Press(host, "SettingsPanel/Card/Display/Quality/LOW");
        Press(host, "SettingsPanel/Card/Display/FrameCap/144");
        Press(host, "SettingsPanel/Card/Display/VSync");
        host.Run(0.25);
        Assert.Equal(before, File.GetLastWriteTimeUtc(FilePath));
        // −1 is the automatic quality; the LOW button stores 0.
        Assert.Equal(-1, SettingsFile.Load(dir, log).QualityOverride);   // not yet written
        host.Run(0.1);

        var written = SettingsFile.Load(dir, log);
        Assert.Equal(0, written.QualityOverride);
        Assert.Equal(144, written.FrameRateCap);
        Assert.False(written.VSync);
        // The window size and the music volume were not touched on the screen, so the save must
        // carry them over from the loaded file.
        Assert.Equal(1280, written.WindowWidth);
        Assert.Equal(0.5f, written.MusicVolume, 3);
        // Three choices made in quick succession end in a single write.
        Assert.Equal(1, ((DesktopPlayerSettings)host.App.PlayerSettings).WriteCount);
        Assert.Empty(log.Memory.Snapshot());
    }

    [Fact]
    public void A_damaged_file_falls_back_field_by_field_and_the_screen_shows_what_survived()
    {
        File.WriteAllText(FilePath, """{ "masterVolume": "loud", "musicVolume": 0.25, "qualityOverride": 7, "frameRateCap": 60, "vsync": false }""");
        using var host = StartMenu();
        Press(host, "MainPanel/Menu/Settings");
        var screen = host.App.FindFirst<SettingsMenu>()!;

        // The sliders run from 0 to 100 and the file from 0 to 1: the unusable "loud" falls back
        // to 1 and shows as 100, while 0.25 survives as 25.
        Assert.Equal(100f, screen.MasterSlider!.Value);
        Assert.Equal(25f, screen.MusicSlider!.Value);
        // The chosen button is the one in the accent colour.
        Assert.Equal(Palette.Accent, screen.QualityButtons[0]!.Color);    // AUTO: the default
        Assert.Equal(Palette.Accent, screen.FrameCapButtons[2]!.Color);   // 60 survived
        Assert.False(screen.VSyncToggle!.IsOn);
        var lines = log.Memory.Snapshot();
        // One line for each of the two bad fields and one for the copy put aside. The three good
        // fields add none.
        Assert.Equal(3, lines.Length);
        Assert.Single(lines, l => l.Text.Contains("'masterVolume'", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Text.Contains("'qualityOverride'", StringComparison.Ordinal));
        // The name goes on with the time of the start, so only the part before it is compared.
        Assert.Single(lines, l => l.Text.Contains("kept the file as " + FilePath + ".damaged-", StringComparison.Ordinal));

        // The next change rewrites the whole file, sound again.
        Press(host, "SettingsPanel/Card/Tabs/Display");
        Press(host, "SettingsPanel/Card/Display/Fullscreen");
        host.Run(SettingsMenu.SaveDelaySeconds + 0.05);
        // The first log already holds three lines; a new one shows that the rewritten file loads
        // without any.
        var fresh = new GameLog();
        var back = SettingsFile.Load(dir, fresh);
        Assert.Empty(fresh.Memory.Snapshot());
        Assert.True(back.Fullscreen);
        Assert.Equal(0.25f, back.MusicVolume, 3);
        Assert.Equal(1f, back.MasterVolume);
        Assert.Equal(60, back.FrameRateCap);
    }

    /// <summary>
    /// Goes the whole way round: a click on a slot, the next key or button pressed, the delayed
    /// save, and a second app started from the file.
    /// </summary>
    [Fact]
    public void Rebound_keys_and_pad_buttons_are_written_to_the_file_and_bound_again_at_the_next_start()
    {
        using (var host = StartMenu())
        {
            Press(host, "MainPanel/Menu/Settings");
            var screen = host.App.FindFirst<SettingsMenu>()!;
            // The slots on the screen are numbered by an action's place in KeyBindings.Actions, so
            // the index is looked up instead of being fixed here.
            int gas = KeyBindings.Actions.ToList().IndexOf(InputAction.Gas);
            int rewind = KeyBindings.Actions.ToList().IndexOf(InputAction.Rewind);
            Assert.True(UiSystem.For(host.App).QueueClick(screen.KeySlots[gas, 0]!));
            host.Frames(1);
            // Pressed and released before the next frame runs: the waiting slot has to notice a
            // tap even though the key is already up again.
            host.App.Input.SetKey(Key.G, true);
            host.App.Input.SetKey(Key.G, false);
            host.Frames(1);
            Assert.True(UiSystem.For(host.App).QueueClick(screen.PadSlots[rewind]!));
            host.Frames(1);
            host.App.Input.SetGamepadButton(GamepadButton.RightStick, true);
            host.App.Input.SetGamepadButton(GamepadButton.RightStick, false);
            host.Frames(1);
            // Runs past the save delay while the app is still alive, as the block's end disposes
            // it.
            host.Run(SettingsMenu.SaveDelaySeconds + 0.05);
        }

        var stored = SettingsFile.Load(dir, log);
        // The file holds the drawing library's key names while the game uses the engine's Key, so
        // this check and the one after the restart cover the conversion both ways. G comes first
        // and W stays behind it.
        Assert.Equal([Raylib_cs.KeyboardKey.G, Raylib_cs.KeyboardKey.W], stored.Keys.Gas);
        Assert.Equal([GamepadButton.RightStick], stored.PadButtons!["rewind"]);
        Assert.Single(stored.PadButtons);                       // the rest keep their defaults

        using var again = StartMenu();
        var bindings = KeyBindings.For(again.App);
        Assert.Equal([Key.G, Key.W], bindings.KeysOf(InputAction.Gas));
        Assert.Equal([GamepadButton.RightStick], bindings.ButtonsOf(InputAction.Rewind));
        Assert.Empty(log.Memory.Snapshot());
    }
}
