/*
 * Tests DriveStart, which takes a newly started game to a chosen level with the autopilot driving.
 * StartHost calls Prepare before the gameplay scene starts, and the tests then call Step from
 * inside the RunUntil condition, so the drive moves on as the loop polls it. The store, the
 * vehicle registry and the live scene objects show how far it got. The remaining tests check the
 * text --drive takes and the combinations refused before a window opens.
 */
using Torvik.Desktop.CommandLine;
using Torvik.Desktop.Tests.Automation;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Game;
using Torvik.Vehicles;

namespace Torvik.Desktop.Tests.Drive;

/// <summary><c>--drive</c>: from the garage to the autopilot driving the chosen level, through the scene's own buttons.</summary>
[Collection(RunnerCollection.Name)]
public sealed class DriveStartTests
{
    [Theory]
    [InlineData(0, 25)]   // career, no guided demo: select, then the intro's skip
    [InlineData(1, 2)]    // timed career with a guided demo to skip first
    [InlineData(2, 4)]    // ramps
    public void The_chosen_level_is_driven_on_the_autopilot(int mode, int level)
    {
        var drive = new DriveStart(new DriveTarget(mode, level));
        using var host = StartHost(drive);
        var app = host.App;
        bool driving = host.RunUntil(() =>
        {
            drive.Step(app);
            return drive.Driving;
        }, 20);
        Assert.True(driving, "the autopilot never took the car");
        // Levels count from 1 in the option and from 0 in the store: 0:25 is stored as mode 0,
        // level_number 24.
        Assert.Equal((mode, level - 1), (app.Store.GetInt(Keys.mode), app.Store.GetInt(Keys.level_number)));
        var car = VehicleRegistry.For(app).ActivePlayerVehicle!;
        var start = car.Transform.Position;
        // The condition is false each time, so the loop lasts its full 4 s; it is there to keep
        // calling Step.
        host.RunUntil(() =>
        {
            drive.Step(app);
            return false;
        }, 4);
        // Measures the straight line from the start, so a car circling on the spot would not pass.
        // 15 m in 4 s is an average of 3.75 m/s.
        float moved = (car.Transform.Position - start).Length();
        Assert.True(moved > 15f, $"the car moved {moved:0.0} m in 4 s on the autopilot");
        Assert.True(car.GetComponent<Autopilot>() is { Enabled: true }, "the autopilot was switched off again");
    }

    [Fact]
    public void The_tutorial_stop_is_answered_with_its_rewind_and_the_drive_goes_on_to_the_finish()
    {
        var drive = new DriveStart(new DriveTarget(0, 6));
        using var host = StartHost(drive);
        var app = host.App;
        bool stopped = false, rewound = false;
        bool finished = host.RunUntil(() =>
        {
            drive.Step(app);
            var manager = VX_GamePlayManager.inst!;
            // The panel and the rewind are passing states that may be gone when the loop ends, so
            // |= keeps each once seen. A rewind counts only after the stop was met.
            stopped |= manager.TutorailPanel is { ActiveInHierarchy: true };
            rewound |= stopped && TimeRevive.Live is { isRewinding: true };
            // Either outcome ends the loop, so a failed drive does not use up the 120 s; the last
            // assert tells the two apart.
            return ARFinishPoint.Live is { finalCam.ActiveInHierarchy: true } || manager.FailPanelObject is { ActiveInHierarchy: true };
        }, 120);
        Assert.True(stopped, "the drive never met the tutorial stop");
        Assert.True(rewound, "the tutorial stop's pop-up was not answered with a rewind");
        Assert.True(finished && VX_GamePlayManager.inst!.FailPanelObject is not { ActiveInHierarchy: true }, "the drive did not reach the finish after the stop");
    }

    [Theory]
    [InlineData("0:25", true)]
    [InlineData("4:1", true)]
    [InlineData("3:1", false)]   // the monster trucks have no garage to start from
    [InlineData("0:0", false)]
    [InlineData("0:26", false)]
    [InlineData("25", false)]
    [InlineData("a:b", false)]
    public void The_option_takes_car_modes_and_levels_one_to_25(string text, bool valid)
    {
        var options = GameCommandLine.Parse(["--drive", text], out var errors);
        Assert.Equal(valid, errors.Count == 0);
        // Writing the parsed target back as text shows that both numbers were read, and in the
        // right order.
        if (valid) Assert.Equal(text, options!.Drive.ToString());
    }

    [Theory]
    [InlineData("--drive", "0:25", "--headless", "--bench", "1")]   // the drive presses through the window's scene
    [InlineData("--bench-bare", "--headless", "--bench", "1", "--scene", "VX_GamePlay")]
    [InlineData("--bench-bare", "--drive", "0:25")]                 // nothing to time again without --bench
    public void Combinations_that_cant_run_are_refused_before_anything_opens(params string[] args)
    {
        bool windowOpened = false;
        var error = new StringWriter();
        int code = GameCommandLine.Run(args, _ => { windowOpened = true; return 0; }, GameSetup.Register, output: TextWriter.Null, error: error);
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.False(windowOpened);
        // The rows are refused for different reasons, so it is enough that the message names some
        // option.
        Assert.Contains("--", error.ToString(), StringComparison.Ordinal);
    }

    // The game as the program opens it for a drive: its scenes registered, the level stored, the
    // gameplay scene first, frames of 0.02 s.
    private static HeadlessHost StartHost(DriveStart drive) => HeadlessHost.Start(
        app =>
        {
            app.Device.RecordOpensOnly = true;
            GameSetup.Register(app);
            // Stores the chosen level during setup, before the gameplay scene starts and reads it.
            drive.Prepare(app);
        },
        DriveStart.Scene,
        new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false },
        frameSeconds: 0.02);
}
