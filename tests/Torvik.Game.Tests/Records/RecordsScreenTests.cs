/*
 * Drives the records screen through simulated key and pad taps and checks where the focus lands,
 * which mode is selected and which row buttons can be used. The first test starts from stored
 * values alone. The second finishes a real level, waits for its run file, and then goes from the
 * menu to the viewer and on into a race. Each tap starts from the focus the previous one left, so
 * the order of the taps is part of the test.
 */
using Torvik.Engine.Input;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Records;

/// <summary>The records screen by keys and pad: reached from the main menu, its mode tabs and level
/// rows taken in turn by the focus, Back closing it; a kept best run watched in the viewer and raced
/// as a ghost from its row.</summary>
public sealed class RecordsScreenTests
{
    [Fact]
    public void Keys_and_pad_open_the_records_switch_the_mode_and_go_back()
    {
        // The time is stored in thousandths of a second: 30_500 is the 0:30.50 expected in the
        // first row.
        using var app = MenuApp.Start(prefs: new() { [Keys.mode] = GameModes.TimeMode, [Keys.BestTime(GameModes.TimeMode, 0, 0)] = 30_500, [Keys.BestMedal(GameModes.TimeMode, 0, 0)] = 2 });
        var host = app.Host;
        host.Run(0.5);
        // The screen's panel is still closed here, so the search has to include inactive objects.
        var screen = app.App.FindFirst<RecordsScreen>(includeInactive: true)!;
        Assert.True(UiSystem.For(app.App).Focus(app.Button("MainPanel/Menu/Records"), show: true));
        host.Tap(Key.Enter);
        Assert.True(screen.Panel!.ActiveInHierarchy, "Enter on RECORDS did not open the records");
        host.Run(0.5);
        Assert.Equal("Mode1", Focused(app));             // the timed mode, the one stored
        // Moving the focus does not change the mode; the tab has to be confirmed with A or Enter.
        host.Tap(GamepadButton.DpadDown);                // the tabs run down the left
        Assert.Equal("Mode2", Focused(app));
        host.Tap(GamepadButton.A);
        Assert.Equal(GameModes.Valto, screen.SelectedMode);
        host.Tap(Key.Up);
        host.Tap(Key.Enter);
        Assert.Equal(GameModes.TimeMode, screen.SelectedMode);
        Assert.Equal("0:30.50", screen.Times[0]!.Text);
        // A stored time is not enough for WATCH. It needs the recorded run, and this store holds
        // only the time and the medal.
        Assert.False(screen.WatchButtons[0]!.Interactable, "WATCH is on without a kept run");
        host.Tap(GamepadButton.B);
        Assert.False(screen.Panel.ActiveInHierarchy, "the pad's B did not close the records");
        Assert.True(app.Menu.MainPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_finished_run_is_listed_and_WATCH_opens_it_in_the_viewer_and_RACE_drives_its_ghost()
    {
        // Runs are kept as files, so the game needs a data folder of its own here.
        using var folder = new TempDataFolder();
        using var game = GameplayApp.Start(new() { [Keys.mode] = GameModes.Valto, [Keys.level_number] = 0 }, dataDir: folder.Path);
        var app = game.App;
        var road = game.SelectAndDrive(autopilot: true);
        // The condition also does the driving: each check steps the autopilot once, until the
        // medal board has an award or the limit of 60 runs out.
        Assert.True(game.Host.RunUntil(() => { road.Step(); return MedalBoard.Live?.Award is not null; }, 60), "the level was never finished");
        var best = Path.Combine(RunKeeper.StoreOf(app)!.Folder, Engine.Recording.RunStore.BestName(GameModes.Valto, 0, false, 0));
        // runs are written off the frame
        Assert.True(SpinWait.SpinUntil(() => File.Exists(best), TimeSpan.FromSeconds(10)), "the finished run was not kept");

        app.Scenes.Load(SceneNames.MainMenu);
        game.Run(1);
        var screen = app.FindFirst<RecordsScreen>(includeInactive: true)!;
        Assert.True(UiSystem.For(app).Focus(app.Scenes.Active!.Find("Canvas/MainPanel/Menu/Records")!.GetComponent<Button>(), show: true));
        game.Host.Tap(Key.Enter);
        game.Run(0.5);
        Assert.Equal(GameModes.Valto, screen.SelectedMode);      // the mode last played
        Assert.Equal(Medals.Clock(MedalRecords.Of(app.Store, GameModes.Valto, 0, 0).Seconds), screen.Times[0]!.Text);
        Assert.True(screen.WatchButtons[0]!.Interactable && screen.RaceButtons[0]!.Interactable);
        // Level 1 was never driven, so the second row shows that the buttons follow each level's
        // own run.
        Assert.False(screen.RaceButtons[1]!.Interactable);

        game.Host.Tap(Key.Up);
        game.Host.Tap(Key.Up);                                   // the first tab, level with the first row
        game.Host.Tap(Key.Right);
        Assert.Equal("Watch", UiSystem.For(app).Focused?.Object.Name);
        game.Host.Tap(Key.Enter);
        Assert.True(app.Visitor?.FindFirst<RunViewer>() is not null, "WATCH opened no viewer");
        game.Host.Tap(Key.Escape);
        game.Run(0.5);
        // Closing the viewer must leave the records screen with its focus still on WATCH, because
        // the next tap to the right expects to reach RACE from there.
        Assert.Null(app.Visitor);

        app.Input.SetGamepadConnected(true);
        game.Host.Tap(GamepadButton.DpadRight);
        Assert.Equal("Race", UiSystem.For(app).Focused?.Object.Name);
        game.Host.Tap(GamepadButton.A);
        // The scene change asked for by RACE takes effect at the end of a frame, not inside the
        // tap.
        game.Host.Frames(2);
        Assert.Equal(SceneNames.GamePlay, app.Scenes.Active!.Name);
        // The ghost is looked up after the car has been chosen and the drive has begun.
        game.SelectAndDrive();
        Assert.IsType<RunGhost>(RunKeeper.Of(app)!.Ghost);
    }

    private static string? Focused(MenuApp app) => UiSystem.For(app.App).Focused?.Object.Name;
}
