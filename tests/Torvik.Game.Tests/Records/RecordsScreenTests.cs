using Torvik.Engine.Input;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Records;

/// <summary>The records screen by keys and pad: reached from the main menu, its mode tabs and level
/// rows taken in turn by the focus, Back closing it.</summary>
public sealed class RecordsScreenTests
{
    [Fact]
    public void Keys_and_pad_open_the_records_switch_the_mode_reach_a_race_button_and_go_back()
    {
        using var app = MenuApp.Start(prefs: new() { [Keys.mode] = GameModes.TimeMode, [Keys.BestTime(GameModes.TimeMode, 0, 0)] = 30_500, [Keys.BestMedal(GameModes.TimeMode, 0, 0)] = 2 });
        var host = app.Host;
        host.Run(0.5);
        var screen = app.App.FindFirst<RecordsScreen>(includeInactive: true)!;
        Assert.True(UiSystem.For(app.App).Focus(app.Button("MainPanel/Menu/Records"), show: true));
        host.Tap(Key.Enter);
        Assert.True(screen.Panel!.ActiveInHierarchy, "Enter on RECORDS did not open the records");
        host.Run(0.5);
        Assert.Equal("Mode1", Focused(app));             // the timed mode, the one stored
        host.Tap(GamepadButton.DpadDown);                // the tabs run down the left
        Assert.Equal("Mode2", Focused(app));
        host.Tap(GamepadButton.A);
        Assert.Equal(GameModes.Valto, screen.SelectedMode);
        host.Tap(Key.Up);
        host.Tap(Key.Enter);
        Assert.Equal(GameModes.TimeMode, screen.SelectedMode);
        Assert.Equal("0:30.50", screen.Times[0]!.Text);
        host.Tap(Key.Right);                             // into the rows: WATCH is off without a kept run, RACE takes it
        Assert.True(Focused(app) is "Race", $"the focus went to {Focused(app)} ({UiSystem.For(app.App).Focused?.Object.Parent?.Name})");
        host.Tap(Key.Up);
        Assert.Equal("Race", Focused(app));
        host.Tap(GamepadButton.B);
        Assert.False(screen.Panel.ActiveInHierarchy, "the pad's B did not close the records");
        Assert.True(app.Menu.MainPanel!.ActiveInHierarchy);
    }

    private static string? Focused(MenuApp app) => UiSystem.For(app.App).Focused?.Object.Name;
}
