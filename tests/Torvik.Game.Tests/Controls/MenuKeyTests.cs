/*
 * Plays the menus by tapping keys and gamepad buttons on the host, then reading which scene is
 * active, which panels show and which control holds the focus. Each test starts its own MenuApp,
 * where stored prefs decide what is unlocked, and disposes it at the end. The steps inside a test
 * depend on one another: a tap acts on whatever the earlier taps left focused, and the runs
 * between taps give panels and scenes time to open. The last test presses nothing; it opens one
 * scene per case and reads the log.
 */
using Torvik.Engine.Input;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Controls;

/// <summary>The menus played with the keyboard alone and with the gamepad alone.</summary>
public sealed class MenuKeyTests
{
    /// <summary>
    /// Falls back to "(none)" when nothing has the focus, so a failed assert prints that instead of
    /// a null reference error.
    /// </summary>
    private static string Focused(MenuApp app) => UiSystem.For(app.App).Focused?.Object.Name ?? "(none)";

    private static string Scene(MenuApp app) => app.App.Scenes.Active!.Name;

    [Fact]
    public void The_keyboard_alone_goes_from_the_consent_screen_to_driving_a_level_and_back_to_the_menu()
    {
        using var app = MenuApp.Start(scene: SceneNames.Opening);
        var host = app.Host;
        host.Run(0.5);
        var consent = app.App.FindFirst<AdsConsentFirstController>()!;
        Assert.True(consent.ConsentPanel!.ActiveInHierarchy);

        host.Tap(Key.Enter);                             // OK
        Assert.False(consent.ConsentPanel.ActiveInHierarchy);
        // The splash follows the consent without another key, so the scene name is polled up to a
        // limit; the next Enter is only sent once the splash is there to be skipped.
        Assert.True(host.RunUntil(() => Scene(app) == SceneNames.Splash, 20), "the splash never opened");
        host.Run(0.2);
        host.Tap(Key.Enter);                             // skip
        Assert.True(host.RunUntil(() => Scene(app) == SceneNames.MainMenu, 5), "the splash's skip did not open the menu");
        host.Run(0.5);

        host.Tap(Key.Enter);                             // play
        Assert.True(app.Menu.ModeSelection!.ActiveInHierarchy);
        host.Tap(Key.Down);                              // the focus comes up on the first mode card
        Assert.Equal("Button", Focused(app));
        // The focused object is just called "Button", which does not tell one card from another,
        // so the parent's name settles which card it is.
        Assert.Equal("Mode0", UiSystem.For(app.App).Focused!.Object.Parent!.Name);
        host.Tap(Key.Enter);                             // the career mode
        Assert.True(app.Menu.CarrierLevel!.ActiveInHierarchy);
        host.Run(0.5);
        Assert.Equal("Level1", Focused(app));           // the focus moved onto the grid that opened
        host.Tap(Key.Enter);
        // Levels are stored counting from zero: Level1 on the grid is kept as 0, and Level7 in the
        // gamepad test as 6.
        Assert.Equal(0, app.Pref(Keys.level_number));
        Assert.True(host.RunUntil(() => Scene(app) == SceneNames.GamePlay, 20), "the level never loaded");

        var m = VX_GamePlayManager.inst!;
        host.Run(0.5);
        host.Tap(Key.Enter);                             // select the car
        Assert.False(m.CarSelectionPanel!.ActiveInHierarchy);
        // Enter serves the demo's skip, the intro's skip and the car selection alike, so each
        // press waits until the button it is meant for is showing. Sent earlier, it would go to
        // the wrong step or to nothing.
        var skipDemo = app.App.Scenes.Active!.Find("Canvas/SkipDemo")!;
        Assert.True(host.RunUntil(() => skipDemo.ActiveInHierarchy, 6), "the demo's skip never showed");
        host.Tap(Key.Enter);                             // skip the demo
        Assert.True(host.RunUntil(() => m.Skip!.ActiveInHierarchy, 3), "the intro's skip never showed");
        host.Tap(Key.Enter);                             // skip the intro
        Assert.True(host.RunUntil(() => m.DrivePanel!.ActiveInHierarchy, 6), "the driving controls never came up");

        var car = CarController.Live!;
        var start = car.Transform.Position;
        // SetKey keeps the key down until it is set to false, unlike Tap, so the gas stays on for
        // the whole two seconds; the car must then be more than 2 units from where it began.
        app.App.Input.SetKey(Key.Up, true);
        host.Run(2);
        app.App.Input.SetKey(Key.Up, false);
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) > 2f, "the car did not drive");

        host.Tap(Key.Escape);                            // pause
        Assert.True(m.PausePanel!.ActiveInHierarchy);
        Assert.Equal("Resume", Focused(app));
        host.Tap(Key.Down);
        host.Tap(Key.Down);
        Assert.Equal("Home", Focused(app));
        host.Tap(Key.Enter);
        Assert.True(host.RunUntil(() => Scene(app) == SceneNames.MainMenu, 5), "home did not open the menu");
        host.Run(0.5);
        Assert.True(app.Menu.MainPanel!.ActiveInHierarchy);

        host.Tap(Key.Escape);                            // back on the main menu asks to quit
        Assert.True(app.Menu.QuitPanel!.ActiveInHierarchy);
        Assert.Equal("No", Focused(app));
        // With the quit panel open, Escape means back once more: it closes the panel and does not
        // confirm the quit.
        host.Tap(Key.Escape);
        Assert.False(app.Menu.QuitPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_gamepad_moves_through_the_level_grid_by_its_layout_and_plays_an_open_level()
    {
        // With a career progress of 7, Level8 still takes the focus itself, while Level12 is
        // locked; the walk below needs both kinds.
        using var app = MenuApp.Start(prefs: new() { [Keys.compare] = 7 });
        var host = app.Host;
        host.Run(0.5);
        app.Press(app.Button("MainPanel/Menu/Play"));
        host.Tap(GamepadButton.A);                       // focus on the first card
        host.Tap(GamepadButton.A);                       // the career mode
        Assert.True(app.Menu.CarrierLevel!.ActiveInHierarchy);
        host.Run(0.5);

        // The moves below show rows of five: Down from Level2 gives Level7 and then Level12, and
        // Level6 lies right under Level1.
        host.Tap(GamepadButton.DpadRight);               // from level 1 (the first in reading order)
        Assert.Equal("Level2", Focused(app));
        host.Tap(GamepadButton.DpadDown);
        Assert.Equal("Level7", Focused(app));
        host.Tap(GamepadButton.DpadDown);                // level 12 is locked: its padlock takes the focus
        Assert.Equal("Lock", Focused(app));
        Assert.Equal("Level12", UiSystem.For(app.App).Focused!.Object.Parent!.Name);
        host.Tap(GamepadButton.DpadUp);
        host.Tap(GamepadButton.DpadLeft);
        Assert.Equal("Level6", Focused(app));
        host.Tap(GamepadButton.DpadLeft);                // nothing further left: the back button is up in the corner
        Assert.Equal("Level6", Focused(app));
        host.Tap(GamepadButton.DpadUp);
        host.Tap(GamepadButton.DpadUp);                  // nothing above the first row
        Assert.Equal("Level1", Focused(app));
        // Returns to Level6, which has open levels to its right for the stick to step onto.
        host.Tap(GamepadButton.DpadDown);
        Assert.Equal("Level6", Focused(app));

        // The stick moves once as it leans over, then repeats only after the repeat delay.
        app.App.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        host.Run(0.5);
        Assert.Equal("Level6", Focused(app));           // inside the navigation dead zone
        app.App.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        // A single frame is enough here, because the first step comes as the stick leaves the dead
        // zone and waits for no delay.
        host.Frames(1);
        Assert.Equal("Level7", Focused(app));
        // The two runs bracket the first repeat: 0.05 s before the delay ends the focus is still
        // on Level7, and 0.1 s later it is on Level8. The second run must stay short, or a further
        // repeat could carry the focus past Level8.
        host.Run(UiSystem.RepeatDelaySeconds - 0.05);
        Assert.Equal("Level7", Focused(app));
        host.Run(0.1);
        Assert.Equal("Level8", Focused(app));
        // Centring the stick has to end the repeats, so the focus is still on Level8 half a second
        // later.
        app.App.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        host.Run(0.5);
        Assert.Equal("Level8", Focused(app));

        host.Tap(GamepadButton.B);                       // back to the modes
        Assert.False(app.Menu.CarrierLevel.ActiveInHierarchy);
        Assert.True(app.Menu.ModeSelection!.ActiveInHierarchy);
        // One A is enough this time, where the first visit took two, because the focus is already
        // on the mode card. The grid opens on Level1 again and not on Level8, where it was left:
        // Down and Right then lead to Level6 and Level7.
        host.Tap(GamepadButton.A);
        host.Run(0.5);
        host.Tap(GamepadButton.DpadDown);
        host.Tap(GamepadButton.DpadRight);
        Assert.Equal("Level7", Focused(app));
        host.Tap(GamepadButton.A);
        Assert.Equal(6, app.Pref(Keys.level_number));
        Assert.True(app.Menu.LoadingPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void On_the_splash_after_consent_back_asks_to_quit_and_back_again_stays()
    {
        // With the consent already stored, the opening scene shows its splash panel without asking
        // again.
        using var app = MenuApp.Start(scene: SceneNames.Opening, prefs: new() { [Keys.ConsentAd] = 1 });
        app.Host.Run(0.5);
        var screen = app.App.FindFirst<AdsConsentFirstController>()!;
        Assert.True(screen.UserSplash!.ActiveInHierarchy);
        app.Host.Tap(Key.Escape);
        Assert.True(screen.QuitPanel!.ActiveInHierarchy);
        Assert.Equal("NoButton", Focused(app));
        // The gamepad's B acts as back just as Escape did; it must close the panel without any
        // quit request reaching the device.
        app.Host.Tap(GamepadButton.B);
        Assert.False(screen.QuitPanel.ActiveInHierarchy);
        Assert.False(app.App.Device.QuitRequested);
    }

    /// <summary>
    /// A log line that starts with "Keys:" is taken as the sign that a key's control was not found,
    /// so one such line fails the case for that scene.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Opening)]
    [InlineData(SceneNames.Splash)]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.MonsterSelection)]
    [InlineData(SceneNames.MonsterLevel)]
    public void Every_control_a_screen_gives_a_key_to_is_there(string scene)
    {
        // The truck level is started in the truck mode and the other scenes in the career mode, so
        // that each opens with a stored mode that suits it.
        using var app = MenuApp.Start(scene: scene, prefs: new() { [Keys.mode] = scene == SceneNames.MonsterLevel ? GameModes.MonsterTruck : GameModes.Carrier });
        app.Host.Frames(2);
        // Makes sure the scene has not handed over to another within the two frames; otherwise the
        // log check would speak for the wrong screen.
        Assert.Equal(scene, Scene(app));
        Assert.DoesNotContain(app.App.Log.Memory.Snapshot(), l => l.Text.StartsWith("Keys:", StringComparison.Ordinal));
    }
}
