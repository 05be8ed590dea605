/*
 * Replays recorded runs headless and reads the verdict: verified, diverged at a step, or refused
 * with a reason. The recordings come from the autopilot course drives, from a drive in a car
 * unlocked by a video, and from a drive reached through the menus. Runs that must verify pass
 * through their bytes first, so the verdict rests on what a run file holds and not on objects
 * still in memory. The tests that tamper with a run, its course or its file start from the
 * recording that Short gives and check the exact step or line of the verdict.
 */
using Torvik.Engine.Recording;
using Torvik.Game.Tests.Courses;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Runs;

/// <summary>
/// Every autopilot run of the course drives is recorded by the game and replayed headless from the
/// file's bytes: each must verify. One short run, changed in a single control, in the car's tuning or
/// in its course, must fail: at the first state hash after the change, at the hand-over, or before it
/// starts.
/// </summary>
public sealed class RunReplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Taken from the course drive tests, so a course and car pair added there is replayed here
    /// too.
    /// </summary>
    public static TheoryData<string, int> Runs() => CourseDriveTests.Runs();

    [Theory, MemberData(nameof(Runs))]
    public void The_recorded_course_run_replays_and_verifies(string resource, int car)
    {
        var run = CourseDrive.Of(resource, car);
        Assert.True(run.Finished, $"{resource} car {car} did not finish ({run.Outcome}), so its run proves nothing");
        var recording = Assert.IsType<RunRecording>(run.Recording);
        var reread = RunRecording.Read(recording.ToBytes());
        var verdict = RunReplay.Verify(reread);
        output.WriteLine($"{verdict.Line} ({recording.ToBytes().Length} bytes, {recording.Summary.Frames} frames)");
        Assert.True(verdict.Verified, verdict.Line);
        Assert.Equal(RunOutcome.Finished, reread.Summary.Outcome);
        Assert.Equal(resource, reread.Header.CourseId);
        Assert.StartsWith($"verified: {resource}, {VehicleTunings.Cars[car].Name}, time ", verdict.Line);
    }

    /// <summary>
    /// Course index 0 with car 0, which is CarrierLevels/Level1 in the compact hatchback.
    /// </summary>
    private static RunRecording Short() => CourseDrive.Of(CourseLibrary.ResourceName(false, 0), 0).Recording!;

    [Fact]
    public void A_changed_control_diverges_at_the_first_state_hash_after_it()
    {
        var run = Short();
        var events = run.Decode();
        // Counting from the hand-over puts the change inside the part that the player's controls
        // drive.
        int at = events.HandoverStep + 120;
        var before = events.Controls.Where(c => c.Step < at).ToList();
        var was = before[^1].Controls;
        int frame = before[^1].Frame;
        // Full steer to the side opposite the current one, so the value is sure to differ: 30
        // becomes -100, while 0 and -100 become 100.
        var changed = was with { Steer = (sbyte)(was.Steer > 0 ? -100 : 100) };
        var controls = new List<ControlChange>(before) { new(frame, at, changed) };
        // A control entry holds until the next one. Without an entry on the following step the
        // false steer would last until the next recorded change, so the old controls are put back
        // there unless the recording already has an entry.
        if (!events.Controls.Any(c => c.Step == at + 1)) controls.Add(new(frame, at + 1, was));
        controls.AddRange(events.Controls.Where(c => c.Step > at));
        // The checks stay as recorded: they are the hashes of the unchanged drive, which the
        // edited controls can no longer reproduce.
        var edited = run.WithEvents(new DecodedRun
        {
            FrameTicks = events.FrameTicks,
            Inputs = events.Inputs,
            Controls = [.. controls],
            Checks = events.Checks,
            HandoverFrame = events.HandoverFrame,
            HandoverStep = events.HandoverStep,
        });
        var verdict = RunReplay.Verify(edited);
        output.WriteLine(verdict.Line);
        Assert.False(verdict.Verified);
        // A change between two hashes shows only at the later one. With hashes at steps 300 and
        // 350 and the change at 320, the divergence is reported at 350.
        int expected = events.Checks.First(c => c.Step >= at).Step;
        Assert.Equal(expected, verdict.Divergence!.Step);
        Assert.Contains($"at step {expected} ", verdict.Line);
    }

    [Fact]
    public void A_changed_tuning_is_found_at_the_hand_over()
    {
        var run = Short();
        // The recording stays as it is and the replaying app is altered: the hook adds one
        // kilogram to each car in the scene, inactive ones included, before the scene is
        // activated.
        var verdict = RunReplay.Verify(run, app => app.Scenes.BeforeActivation = scene =>
        {
            var cars = new List<VehicleController>();
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(cars, includeInactive: true);
            foreach (var car in cars) car.Tuning = car.Tuning with { MassKg = car.Tuning.MassKg + 1f };
        });
        output.WriteLine(verdict.Line);
        Assert.False(verdict.Verified);
        Assert.Equal(run.Summary.HandoverStep, verdict.Divergence!.Step);
        Assert.Contains("tuning", verdict.Line);
    }

    [Fact]
    public void A_run_made_for_another_version_of_its_course_is_refused()
    {
        var run = Short();
        var resource = run.Header.CourseId;
        var text = CourseFileText(resource);
        // One trailing space is the whole change, so the refusal depends on the course's text and
        // not on anything moving in the level.
        var moved = text + " ";
        var shelf = CourseLibrary.Read([new(resource, moved)]);
        var refused = RunReplay.Verify(run, shelf: shelf);
        Assert.False(refused.Verified);
        // The run is refused before its first step, so there is no step at which it diverged.
        Assert.Null(refused.Divergence);
        Assert.Equal($"refused: made for another version of the course {resource}", refused.Line);
    }

    // The garage's video pauses the run for the ad; its reward unlocks the car the run then drives.
    // A replay has no ads: the ask and the reward come from the recording, at the frames they came.
    [Fact]
    public void A_run_whose_car_was_unlocked_by_a_rewarded_video_verifies()
    {
        using var game = GameplayApp.Start(new() { [Keys.mode] = GameModes.TimeMode, [Keys.level_number] = 7, [Keys.MNum] = 2 }, withAds: true);
        var app = game.App;
        var manager = game.Manager;
        // Car 2 is chosen but not owned. If it could be selected already, the run would not depend
        // on the video's reward.
        Assert.False(game.Shown(manager.Selectbtn));
        game.Press(game.Control("CarSelectionPanel/buybtn/WatchVideo"));
        game.Run(0.5);
        game.Ads!.FinishRewardedVideo();
        game.Host.Frames(1);
        Assert.Equal(1, game.Pref(Keys.GarageCar(2)));
        game.Press(manager.Selectbtn);
        Assert.True(game.Host.RunUntil(() => RunKeeper.Of(app) is { HandedOver: true }, 6), "control was never handed over");
        game.Host.Hold(Engine.Input.Key.W, true);
        game.Run(3);
        app.Input.ReleaseAll();
        game.Host.Tap(Engine.Input.Key.Escape);
        game.Press(manager.PausePanel!.Find("Box/Home"));
        game.Host.Frames(2);

        var run = Assert.IsType<RunRecording>(app.Runs.Recorder.LastRun);
        var verdict = RunReplay.Verify(RunRecording.Read(run.ToBytes()));
        output.WriteLine(verdict.Line);
        Assert.True(verdict.Verified, verdict.Line);
    }

    [Fact]
    public void A_player_run_reached_through_the_menus_on_uneven_window_frames_verifies()
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.compare] = 10 });
        var app = game.App;
        // a window smaller than the interface's design size: the clicks land where its layout puts the buttons
        Engine.UI.UiSystem.For(app).WindowSize = new System.Numerics.Vector2(1280, 720);
        // Sets a grid of 1/720 s for frame times. Of the frame lengths used below, 1/60 s is
        // exactly 12 units and 1/40 s is 18, while 1/58 s (about 12.4) falls between two grid
        // points.
        app.Runs.FrameGridTicks = Engine.Timing.GameTime.TicksPerSecond / 720;
        game.Press(game.Button("MainPanel/Menu/Play"));
        game.Press(game.Menu.Mode_Button[0]);
        game.Press(game.Menu.CarrierButtons[6]);
        Assert.True(game.Host.RunUntil(() => app.Scenes.Active!.Name == SceneNames.GamePlay, 10), "the level never opened");
        var manager = VX_GamePlayManager.inst!;
        game.Press(manager.Selectbtn!.GetComponent<Engine.UI.Button>());
        game.Host.Run(4.2);
        Assert.True(app.Runs.Recorder.HandedOver, "control was never handed over");

        // Frames of a window: 60 Hz with jitter and a slow one now and then.
        double[] frames = [1 / 60.0, 1 / 58.0, 1 / 62.0, 1 / 60.0, 1 / 40.0, 1 / 61.0];
        int n = 0;
        // The frame counter lives outside this function, so each call carries on the jitter
        // pattern where the last one stopped. Time is added frame by frame and can overshoot by
        // part of a frame: the first call, for 2 s, runs 112 frames and about 2.012 s.
        void Drive(double seconds)
        {
            for (double t = 0; t < seconds; n++)
            {
                game.Host.FrameSeconds = frames[n % frames.Length];
                t += game.Host.FrameSeconds;
                game.Host.Frames(1);
            }
        }
        app.Input.SetKey(Engine.Input.Key.W, true);
        Drive(2);
        app.Input.SetKey(Engine.Input.Key.A, true);
        app.Input.SetGamepadConnected(true);
        // The stick is held part of the way right while the A key is down, so the recording has to
        // carry two devices at once and an analogue value.
        app.Input.SetGamepadAxis(Engine.Input.GamepadAxis.LeftX, 0.33f);
        Drive(1.5);
        app.Input.SetKey(Engine.Input.Key.A, false);
        app.Input.SetKey(Engine.Input.Key.LeftShift, true);
        Drive(1);
        // Pauses for half a second and resumes, so the replay has to get through a pause in the
        // middle of the run.
        game.Host.Tap(Engine.Input.Key.Escape);
        Drive(0.5);
        game.Host.Tap(Engine.Input.Key.Escape);
        Drive(1);
        app.Input.ReleaseAll();
        game.Host.Tap(Engine.Input.Key.Escape);
        game.Press(manager.PausePanel!.Find("Box/Home")!.GetComponent<Engine.UI.Button>());
        game.Host.Frames(2);

        var run = Assert.IsType<RunRecording>(app.Runs.Recorder.LastRun);
        Assert.Equal(RunOutcome.Left, run.Summary.Outcome);
        var verdict = RunReplay.Verify(RunRecording.Read(run.ToBytes()));
        output.WriteLine($"{verdict.Line} ({run.ToBytes().Length} bytes, {run.Summary.Frames} frames, {run.Decode().Checks.Length} hashes)");
        Assert.True(verdict.Verified, verdict.Line);
        // A verdict resting on few hashes would prove little, so their number is checked as well.
        Assert.True(run.Decode().Checks.Length >= 6, "a hash a second was not kept");
    }

    /// <summary>
    /// The first value selects a case in the test's switch, where an unknown one counts as a
    /// missing file, so a mistyped kind would not be tested as meant. Format 9 must stay above the
    /// current format for its row to hold.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "cut short", "truncated" },
        { "one byte changed", "damaged (checksum)" },
        { "another kind of file", "not a run file" },
        { "empty", "not a run file" },
        { "a newer format", $"made by a newer version of the game (run format 9, this one reads {RunHeader.CurrentFormat})" },
        { "missing", "no such file" },
    };

    [Theory, MemberData(nameof(BadFiles))]
    public void A_bad_run_file_is_refused_in_one_line_naming_the_file_and_the_reason(string kind, string reason)
    {
        var good = Short().ToBytes();
        // The cut and the changed byte are near the end, so the start that marks a run file stays
        // whole and the refusal has to come from a later check. A null means that no file is
        // written.
        byte[]? bytes = kind switch
        {
            "cut short" => good[..^7],
            "one byte changed" => Flip(good, good.Length - 20),
            "another kind of file" => "PK\u0003\u0004 not a run at all"u8.ToArray(),
            "empty" => [],
            "a newer format" => Format(good, 9),
            _ => null,
        };
        var path = Path.Combine(Path.GetTempPath(), $"torvik-run-{Guid.NewGuid():N}.run");
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        try
        {
            var verdict = RunReplay.Verify(path);
            Assert.False(verdict.Verified);
            Assert.Equal(1, verdict.ExitCode);
            Assert.Equal($"refused: {path}: {reason}", verdict.Line);
        }
        finally
        {
            // Deleting a file that does not exist throws nothing, so this also serves the missing
            // case.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_run_file_written_and_read_back_verifies_from_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvik-run-{Guid.NewGuid():N}.run");
        File.WriteAllBytes(path, Short().ToBytes());
        try
        {
            var verdict = RunReplay.Verify(path);
            Assert.True(verdict.Verified, verdict.Line);
            // The time must have exactly two decimals and the coins must be a whole number, as in
            // "time 41.20 s, coins 12". The values themselves are left open.
            Assert.Matches(@"^verified: CarrierLevels/Level1, Compact hatchback, time \d+\.\d\d s, coins \d+$", verdict.Line);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Works on a copy. An exclusive or with a non-zero value changes the byte whatever it held, so
    /// the result is sure to differ from the good file.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Writes the format number over the two bytes at offsets 8 and 9 of a copy. The checksum is
    /// not renewed, so the expected "newer version" reason also requires the format to be judged
    /// before the checksum.
    /// </summary>
    private static byte[] Format(byte[] bytes, ushort format)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(format).CopyTo(copy, 8);
        return copy;
    }

    /// <summary>
    /// Reads the course text embedded in the library's own assembly. A name without a resource
    /// gives a null stream, on which the reader's constructor throws.
    /// </summary>
    private static string CourseFileText(string resource)
    {
        using var stream = typeof(CourseLibrary).Assembly.GetManifestResourceStream("course:" + resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
