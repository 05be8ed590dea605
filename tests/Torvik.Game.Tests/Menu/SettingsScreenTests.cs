/*
 * Drives the settings screen of a headless menu app through pointer, click and key input, and
 * checks both what the widgets show and what reaches the player settings. Most tests start in
 * OpenSettings, which can seed the settings before the menu starts and then presses the main
 * panel's settings button. Changes reach the settings at once, while saving waits for a short
 * delay, so the tests run the clock forward and count saves on the in-memory settings. Tests that
 * compare SaveCount therefore depend on how much time has been run before each check.
 */
using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Engine.Settings;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Menu;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// Inactive objects are searched too, so the screen is found whether or not its panel is open
    /// at that moment.
    /// </summary>
    private static SettingsMenu Screen(MenuApp game) => game.App.FindFirst<SettingsMenu>(includeInactive: true)!;

    /// <summary>
    /// The cast gives the tests SaveCount, which tells a changed value apart from a saved one.
    /// </summary>
    private static MemoryPlayerSettings Stored(MenuApp game) => (MemoryPlayerSettings)game.App.PlayerSettings;

    /// <summary>
    /// The callback runs on the settings before the menu starts, so seeded values count as stored
    /// ones and not as changes made by the player.
    /// </summary>
    private static MenuApp OpenSettings(Action<IPlayerSettings>? before = null)
    {
        var game = MenuApp.Start(before: app => before?.Invoke(app.PlayerSettings));
        game.Press(game.Button("MainPanel/Menu/Settings"));
        return game;
    }

    // Presses the slider at a fraction of its track, drags to another and lets go, a frame each.
    private static void Drag(MenuApp game, Slider slider, float from, float to)
    {
        var rect = slider.ScreenRect;
        // Maps a fraction to a point on the slider's middle line: with X 100 and width 200, a
        // fraction of 0.4 gives x = 180.
        Vector2 At(float t) => new(rect.X + rect.Width * t, rect.Centre.Y);
        var input = game.App.Input;
        input.MovePointer(At(from));
        input.SetPointerDown(true);
        // Each pointer state gets its own frame; without one between press and release the UI
        // would never see the button held.
        game.Host.Frames(1);
        input.MovePointer(At((from + to) * 0.5f));
        game.Host.Frames(1);
        input.MovePointer(At(to));
        game.Host.Frames(1);
        input.SetPointerDown(false);
        game.Host.Frames(1);
    }

    [Fact]
    public void The_gear_opens_the_settings_with_the_stored_values_and_back_returns_to_the_main_panel()
    {
        using var game = OpenSettings(s =>
        {
            s.MusicVolume = 0.35f;
            s.Quality = 1;
            s.FrameCap = 120;
            s.Fullscreen = true;
            s.VSync = false;
        });
        var screen = Screen(game);

        Assert.True(screen.Panel!.ActiveInHierarchy);
        Assert.False(game.Menu.MainPanel!.ActiveSelf);
        // MasterVolume was not seeded, so 100 is the default volume of 1 on the slider's percent
        // scale, as 0.35 becomes 35 for the music.
        Assert.Equal(100f, screen.MasterSlider!.Value);
        Assert.Equal(35f, screen.MusicSlider!.Value);
        Assert.Equal("35%", screen.MusicValue!.Text);
        Assert.True(screen.FullscreenToggle!.IsOn);
        Assert.False(screen.VSyncToggle!.IsOn);
        // Quality values start at -1 for AUTO, so the button index is the value plus one: 1 lights
        // button 2. The frame cap goes by position in OFF, 30, 60, 120, which puts 120 at index 3.
        Assert.Equal(Palette.Accent, screen.QualityButtons[2]!.Color);   // MEDIUM
        Assert.Equal(Palette.Accent, screen.FrameCapButtons[3]!.Color);  // 120
        // Button 0 is AUTO; it must not stay lit beside the stored choice.
        Assert.NotEqual(Palette.Accent, screen.QualityButtons[0]!.Color);

        game.Press(game.Button("SettingsPanel/Card/Back"));
        Assert.False(screen.Panel.ActiveSelf);
        Assert.True(game.Menu.MainPanel.ActiveInHierarchy);
        Assert.Equal(0, Stored(game).SaveCount);   // looking changes nothing
    }

    [Fact]
    public void A_dragged_slider_sets_its_volume_at_once_and_is_saved_once_after_the_player_lets_go()
    {
        using var game = OpenSettings();
        var screen = Screen(game);
        game.Press(game.Button("SettingsPanel/Card/Tabs/Sound"));

        // The pointer goes from 0.9 through 0.65 to 0.4, so the volume changes more than once and
        // a save for each change would show in the count.
        Drag(game, screen.MasterSlider!, 0.9f, 0.4f);

        // The tolerance leaves room for about one percent step, since the pointer position need
        // not land on an exact value.
        Assert.Equal(0.4f, game.App.PlayerSettings.MasterVolume, 0.011f);
        Assert.Equal("40%", screen.MasterValue!.Text);
        // The untouched music volume keeps its default, which shows that the drag reached only the
        // slider it began on.
        Assert.Equal(0.7f, game.App.PlayerSettings.MusicVolume);
        Assert.Equal(0, Stored(game).SaveCount);
        // After 0.2 s the save must still be pending; the next 0.15 s bring the wait to 0.35 s, by
        // which time it must have happened.
        game.Host.Run(0.2);
        Assert.Equal(0, Stored(game).SaveCount);
        game.Host.Run(0.15);
        Assert.Equal(1, Stored(game).SaveCount);
        // A further second shows that the save does not repeat once the change is written.
        game.Host.Run(1);
        Assert.Equal(1, Stored(game).SaveCount);
    }

    /// <summary>
    /// Each row holds a widget path below the Display page, a reader for the setting it changes and
    /// the value expected after one press. Values are boxed as object so that numbers, flags and
    /// enum values share one table.
    /// </summary>
    public static TheoryData<string, Func<IPlayerSettings, object>, object> Controls => new()
    {
        { "Quality/AUTO", s => s.Quality, -1 },
        { "Quality/LOW", s => s.Quality, 0 },
        { "Quality/MEDIUM", s => s.Quality, 1 },
        { "Quality/HIGH", s => s.Quality, 2 },
        { "FrameCap/OFF", s => s.FrameCap, 0 },
        { "FrameCap/30", s => s.FrameCap, 30 },
        { "FrameCap/60", s => s.FrameCap, 60 },
        { "FrameCap/120", s => s.FrameCap, 120 },
        { "FrameCap/144", s => s.FrameCap, 144 },
        { "Fullscreen", s => s.Fullscreen, true },
        { "VSync", s => s.VSync, false },
        { "OnScreenControls/ALWAYS", s => s.OnScreenControls, OnScreenControlsMode.Always },
        { "OnScreenControls/NEVER", s => s.OnScreenControls, OnScreenControlsMode.Never },
    };

    [Theory, MemberData(nameof(Controls))]
    public void Each_control_reaches_the_settings_as_it_is_pressed(string control, Func<IPlayerSettings, object> read, object expected)
    {
        // Start away from every value a control sets, so each press is a change.
        using var game = OpenSettings(s =>
        {
            // The AUTO row starts at 2 and the other rows at -1. If AUTO also started at -1,
            // pressing it would change nothing and the single save expected below would not come.
            // The frame cap's OFF row starts at 60 for the same reason.
            s.Quality = control == "Quality/AUTO" ? 2 : -1;
            s.FrameCap = control == "FrameCap/OFF" ? 60 : 0;
        });
        game.Press(game.Button("SettingsPanel/Card/Tabs/Display"));
        // Selectable is asked for because the table mixes buttons with the Fullscreen and VSync
        // toggles.
        var widget = game.App.Scenes.Active!.Find("Canvas/SettingsPanel/Card/Display/" + control)!.GetComponent<Selectable>()!;

        game.Press(widget);

        Assert.Equal(expected, read(game.App.PlayerSettings));
        // Only the choice buttons show their state by the accent colour, so the toggles skip this
        // check.
        if (widget is Button button) Assert.Equal(Palette.Accent, button.Color);
        // The extra 0.05 s carries the run just past the save delay.
        game.Host.Run(SettingsMenu.SaveDelaySeconds + 0.05);
        Assert.Equal(1, Stored(game).SaveCount);
    }

    [Fact]
    public void A_change_not_yet_saved_is_saved_when_the_menu_goes_away()
    {
        using var game = OpenSettings();
        game.Press(game.Button("SettingsPanel/Card/Tabs/Display"));
        game.Press(game.Button("SettingsPanel/Card/Display/Quality/LOW"));

        // The scene changes right after the press, before the save delay can run out, so the one
        // save counted below has to come from the menu being torn down.
        game.App.Scenes.Load(SceneNames.MonsterSelection);
        game.Host.Frames(1);

        Assert.Equal(1, Stored(game).SaveCount);
        Assert.Equal(0, game.App.PlayerSettings.Quality);
    }

    [Fact]
    public void The_sound_buttons_switch_the_global_volume_and_leave_the_stored_master_volume_alone()
    {
        using var game = OpenSettings(s => s.MasterVolume = 0.5f);
        // The sound buttons sit on the main panel, so the settings panel must be closed before
        // they can be pressed.
        game.Press(game.Button("SettingsPanel/Card/Back"));

        game.Press(game.Button("MainPanel/Menu/SoundOff"));
        Assert.Equal(0f, game.App.Audio.Volume);
        Assert.Equal(0.5f, game.App.PlayerSettings.MasterVolume);
        game.Press(game.Button("MainPanel/Menu/SoundOn"));
        // The volume returns to 1 and not to the stored 0.5: the switch works on the global audio
        // volume, and the master volume is kept apart from it.
        Assert.Equal(1f, game.App.Audio.Volume);
        Assert.Equal(0.5f, game.App.PlayerSettings.MasterVolume);
        Assert.Equal(0, Stored(game).SaveCount);
    }

    [Fact]
    public void Fullscreen_switched_by_the_window_shows_on_the_open_screen_without_counting_as_a_change()
    {
        using var game = OpenSettings();
        var toggle = Screen(game).FullscreenToggle!;

        // Writing to the settings directly goes round the toggle, so the open screen has to notice
        // the new value by itself on the next frame.
        game.App.PlayerSettings.Fullscreen = true;   // as the window's F11 does
        game.Host.Frames(1);

        Assert.True(toggle.IsOn);
        // One second is well past the save delay, so a save wrongly started by the toggle's
        // refresh would be counted here.
        game.Host.Run(1);
        Assert.Equal(0, Stored(game).SaveCount);
    }

    [Fact]
    public void The_window_row_steps_through_the_sizes_the_screen_holds_and_a_size_leaves_fullscreen()
    {
        using var game = OpenSettings(s =>
        {
            ((MemoryPlayerSettings)s).Screen = new ScreenSize(1366, 768);
            s.WindowSize = new ScreenSize(1300, 740);   // a size the frame was dragged to
            s.Fullscreen = true;
        });
        var screen = Screen(game);
        game.Press(screen.TabButtons[2]);
        var stored = Stored(game);
        // 1280 × 800 is left out although its width fits, because 800 exceeds the screen's 768
        // lines. The dragged size of 1300 × 740 is not offered either.
        Assert.Equal([new(1024, 768), new(1280, 720), new(1366, 768)], stored.WindowSizes);
        Assert.Equal("FULL SCREEN", screen.WindowSizeText!.Text);

        // The nearest listed size to 1300 × 740 is 1280 × 720, so one step up gives 1366 × 768.
        game.Press(screen.WindowLarger!);     // from fullscreen: the window, one size up from the nearest
        Assert.False(stored.Fullscreen);
        Assert.False(screen.FullscreenToggle!.IsOn);
        Assert.Equal(new ScreenSize(1366, 768), stored.WindowSize);
        Assert.Equal("1366 × 768", screen.WindowSizeText.Text);
        Assert.False(screen.WindowLarger!.Interactable, "the screen's own size is the largest");
        // Two presses lead from 1366 × 768 over 1280 × 720 to 1024 × 768. The remaining passes
        // find the button disabled and skip it, which shows that stepping stops at the smallest
        // size.
        for (int i = 0; i < 5; i++)
        {
            if (screen.WindowSmaller!.Interactable) game.Press(screen.WindowSmaller);
        }
        Assert.Equal(new ScreenSize(1024, 768), stored.WindowSize);
        Assert.False(screen.WindowSmaller!.Interactable);
        game.Host.Run(1);
        // The whole run of presses ends in a single save, not one for each size passed.
        Assert.Equal(1, stored.SaveCount);
    }

    /// <summary>
    /// The expected lists run by area, so 1280 × 1024 (1,310,720 pixels) follows 1440 × 900
    /// (1,296,000). A screen too small for the usual sizes offers only its own, and a screen of 0 ×
    /// 0 falls back to 640 × 360.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "1024 × 768,1280 × 720,1280 × 800,1366 × 768,1440 × 900,1280 × 1024,1600 × 900,1680 × 1050,1920 × 1080")]
    [InlineData(2560, 1080, "1024 × 768,1280 × 720,1280 × 800,1366 × 768,1440 × 900,1280 × 1024,1600 × 900,1680 × 1050,1920 × 1080,2560 × 1080")]
    [InlineData(1000, 700, "1000 × 700")]
    [InlineData(800, 600, "800 × 600")]
    [InlineData(300, 200, "300 × 200")]
    [InlineData(0, 0, "640 × 360")]
    public void A_screen_offers_the_usual_sizes_that_fit_and_its_own(int width, int height, string sizes)
    {
        Assert.Equal(sizes, string.Join(",", ScreenSize.ChoicesFor(new ScreenSize(width, height))));
    }

    [Fact]
    public void The_keyboard_reaches_every_page_and_row_a_press_moves_a_volume_five_percent_and_esc_goes_back()
    {
        using var game = OpenSettings();
        var host = game.Host;
        var ui = UiSystem.For(game.App);
        var screen = Screen(game);

        host.Tap(Key.Down);                          // the focus comes up on the first row: the first tab
        Assert.Same(screen.TabButtons[0], ui.Focused);
        // Three steps right lead from tab 0 to tab 3; Enter then opens that page.
        host.Tap(Key.Right);
        host.Tap(Key.Right);
        host.Tap(Key.Right);
        host.Tap(Key.Enter);                         // the sound page, the focus on its first row
        Assert.Equal(3, screen.Page);
        Assert.Same(screen.MasterSlider, ui.Focused);
        host.Tap(Key.Down);
        Assert.Same(screen.MusicSlider, ui.Focused);
        // On a slider, left and right change the value instead of moving the focus: 0.7 plus two
        // steps of 0.05 is 0.8, and one step back gives 0.75.
        host.Tap(Key.Right);
        host.Tap(Key.Right);
        Assert.Equal(0.8f, game.App.PlayerSettings.MusicVolume, 0.001f);
        host.Tap(Key.Left);
        Assert.Equal(0.75f, game.App.PlayerSettings.MusicVolume, 0.001f);

        host.Tap(Key.Up);
        host.Tap(Key.Up);                            // back up to the tabs, over to display
        // Which tab takes the focus on the way up is left open, so the display tab is focused
        // directly below.
        Assert.Contains(ui.Focused, screen.TabButtons);
        ui.Focus(screen.TabButtons[2], show: true);
        host.Tap(Key.Enter);
        Assert.Same(screen.QualityButtons[0], ui.Focused);
        // On the quality row the arrow only moves the focus, from AUTO to LOW; the setting changes
        // with Enter.
        host.Tap(Key.Right);
        host.Tap(Key.Enter);                         // low
        Assert.Equal(0, game.App.PlayerSettings.Quality);

        host.Tap(Key.Escape);
        Assert.False(screen.Panel!.ActiveSelf);
        Assert.True(game.Menu.MainPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void The_privacy_choices_open_the_consent_form_again_once_one_is_available_and_a_note_about_the_file_shows()
    {
        const string note = "The settings file was damaged; it was kept as settings.json.damaged-20270104-073005.";
        // The notice is put in place before the menu starts, so it is there when the settings open
        // for the first time.
        using var game = MenuApp.Start(online: true, before: app => ((MemoryPlayerSettings)app.PlayerSettings).Notice = note);
        var consent = GameAds.ServiceOf(game.App).Consent;
        game.Press(game.Button("MainPanel/Menu/Settings"));
        var screen = Screen(game);
        Assert.Equal(note, screen.NoticeText!.Text);
        Assert.True(screen.NoticeText.Object.ActiveInHierarchy);
        // no consent information yet (offline at the start, say): nothing to offer
        Assert.False(screen.PrivacyButton!.Interactable);

        // The debug geography makes the consent request count as coming from the EEA for the
        // listed test device, so that a form becomes available without regard to where the test
        // runs.
        var debug = new Torvik.Services.Ads.ConsentDebugSettings { DebugGeography = Torvik.Services.Ads.ConsentGeography.Eea };
        debug.TestDeviceHashedIds.Add("333422B3F7088CEC57E7E9C24342C760");
        consent.Update(new Torvik.Services.Ads.ConsentRequestParameters { ConsentDebugSettings = debug }, _ => { });
        game.Host.Frames(1);
        // The panel is closed and opened again before the button is checked, so the test relies on
        // the button being up to date on opening, not while the panel stays open.
        game.Press(game.Button("SettingsPanel/Card/Back"));
        game.Press(game.Button("MainPanel/Menu/Settings"));
        Assert.True(screen.PrivacyButton.Interactable);
        game.Press(screen.PrivacyButton);
        Assert.NotNull(consent.ShowingForm);
    }
}
