/*
 * Drives the game to a chosen moment, triggers the restart by key, on-screen button or gamepad,
 * and checks the level that replaces the old one. The first two tests keep the scene object from
 * before the restart, because the reopened level has the same name and only a different instance
 * proves a reload. One does this for the car levels, the other for the truck levels. The last test
 * drives on after the restart, leaves through the pause panel so that a recording is closed, and
 * replays that recording.
 */
using Torvik.Engine.Input;
using Torvik.Engine.Recording;
using Torvik.Game.Tests.Monster;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Runs;

/// <summary>
/// The instant restart: Backspace (or its button) from the countdown, driving, the pause, the
/// failure and the level complete opens the same level fresh and goes straight to the hand-over
/// with the same car, leaving the level where the restart buttons leave it; the run driven after it
/// replays exactly from a fresh load.
/// </summary>
public sealed class InstantRestartTests
{
    /// <summary>
    /// Car 2 is chosen and its garage key is 1, the value an unlock leaves, so the select button
    /// can be pressed. A restart that lost the choice and fell back to car 0 would fail the check
    /// on ModleNum.
    /// </summary>
    private static readonly Dictionary<string, int> Level = new() { [Keys.mode] = GameModes.TimeMode, [Keys.level_number] = 7, [Keys.MNum] = 2, [Keys.GarageCar(2)] = 1 };

    public static TheoryData<string> From() => ["countdown", "driving", "pause", "failure", "level complete"];

    [Theory, MemberData(nameof(From))]
    public void Backspace_restarts_the_level_at_once_with_the_same_car(string from)
    {
        using var game = GameplayApp.Start(Level);
        var app = game.App;
        if (from == "countdown")
        {
            game.Press(game.Manager.Selectbtn);
            game.Run(1);
        }
        else if (from == "level complete")
        {
            var road = game.SelectAndDrive(autopilot: true);
            // Completing level 7 moves the stored number on to 8, so that value is the sign of
            // completion. The restart has to bring it back to 7, which is checked below.
            Assert.True(game.Host.RunUntil(() => { road.Step(); return app.Store.GetInt(Keys.level_number) == 8; }, 150), "the level was never completed");
        }
        else
        {
            game.SelectAndDrive();
            game.Host.Hold(Key.W, true);
            game.Run(2);
            if (from == "pause") game.Host.Tap(Key.Escape);
            if (from == "failure")
            {
                GCFailScript.ShowFailPanel();
                // The failure is staged, not driven. With the time scale at 0, the later check for
                // 1 shows that the restart sets game time running again.
                app.Time.TimeScale = 0f;
                game.Host.Frames(1);
            }
        }
        var old = app.Scenes.Active;
        Assert.True(game.Shown(game.Manager.RestartHud), "the restart button is not shown");

        game.Host.Tap(Key.Backspace);
        game.Host.Frames(1);

        Assert.NotSame(old, app.Scenes.Active);
        Assert.Equal(SceneNames.GamePlay, app.Scenes.Active!.Name);
        Assert.Equal(7, app.Store.GetInt(Keys.level_number));
        var keeper = RunKeeper.Of(app)!;
        Assert.True(keeper.InstantStart);
        Assert.False(game.Shown(game.Manager.Garage), "the garage showed after an instant restart");
        // Nobody presses the select button here, so a start that waited in the garage would run
        // into this limit. The half second is slack on top of the hand-over's own length.
        Assert.True(game.Host.RunUntil(() => keeper.HandedOver, VX_GamePlayManager.HandOverSeconds + 0.5), "control was not handed over after the hand-over's seconds");
        Assert.Equal(2, game.Manager.ModleNum);
        Assert.Equal(1f, app.Time.TimeScale);
    }

    [Theory]
    [InlineData("driving")]
    [InlineData("pause")]
    public void Backspace_and_the_hud_button_restart_a_truck_level_at_once(string from)
    {
        using var game = MonsterApp.Level(2, truck: 1);
        var app = game.App;
        game.Host.Hold(Key.W, true);
        game.Run(2);
        if (from == "pause") game.Host.Tap(Key.Escape);
        var old = app.Scenes.Active;
        Assert.True(MonsterApp.Shown(game.Manager.RestartHud), "the truck's restart button is not shown");

        game.Host.Tap(Key.Backspace);
        game.Host.Frames(1);
        Assert.NotSame(old, app.Scenes.Active);
        Assert.Equal(SceneNames.MonsterLevel, app.Scenes.Active!.Name);
        Assert.True(RunKeeper.Of(app)!.InstantStart);
        Assert.Equal(1f, app.Time.TimeScale);
        Assert.Equal(2, game.Manager.LevelNumber);
        Assert.Equal(1, game.Manager.VehicleNumber);

        // The scene has to be read again: compared with the scene from before the first restart,
        // the check below would pass even if the button did nothing.
        old = app.Scenes.Active;
        game.Press(game.Manager.RestartHud!.Find("Restart"));
        game.Host.Frames(1);
        Assert.NotSame(old, app.Scenes.Active);
    }

    [Fact]
    public void A_run_driven_after_an_instant_restart_replays_exactly_from_a_fresh_load()
    {
        using var game = GameplayApp.Start(Level);
        var app = game.App;
        game.SelectAndDrive();
        game.Host.Hold(Key.W, true);
        game.Run(3);
        game.Host.Hold(Key.W, false);
        app.Input.SetGamepadConnected(true);
        game.Host.Tap(GamepadButton.Back);
        Assert.True(game.Host.RunUntil(() => RunKeeper.Of(app) is { HandedOver: true }, 6), "the pad's Back did not restart the level");

        game.Host.Hold(Key.W, true);
        game.Run(2);
        game.Host.Hold(Key.D, true);
        game.Run(1.5);
        game.Host.Hold(Key.D, false);
        game.Host.Hold(Key.LeftShift, true);
        game.Run(1);
        app.Input.ReleaseAll();
        game.Host.Tap(Key.Escape);
        game.Press(game.Manager.PausePanel!.Find("Box/Home"));
        game.Host.Frames(2);

        var run = app.Runs.Recorder.LastRun!;
        Assert.True(run.Header.InstantStart);
        // The driving after the hand-over lasts 2 + 1.5 + 1 = 4.5 s, so more than 4 s cannot be
        // the 3 s drive from before the restart.
        Assert.True(run.Summary.Seconds > 4, $"the run after the restart holds {run.Summary.Seconds} s");
        var verdict = RunReplay.Verify(RunRecording.Read(run.ToBytes()));
        Assert.True(verdict.Verified, verdict.Line);
    }
}
