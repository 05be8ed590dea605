/*
 * Drives the script runner end to end: a test writes scripts through RunnerHarness, runs them, and
 * compares the exit code and the printed lines. Most messages are compared word for word, so a
 * change of wording in the runner has to be made here too. Where output cannot show what happened,
 * the test passes in one of the recorders nested at the end (a host, a UI part or a whole set of
 * bindings); the runner calls it during the run and the test reads its counters afterwards.
 * Several tests hand the same recorder to more than one app, so its counts add up while its plain
 * values keep the latest write.
 */
using Torvik.Automation;
using Torvik.Engine;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>How a run ends: FAIL lines, read errors, exit codes, the closing line, and the fresh app and
/// data folder of every file.</summary>
[Collection(RunnerCollection.Name)]
public sealed class RunnerOutcomeTests
{
    [Fact]
    public void A_failed_expectation_prints_expected_and_actual_ends_its_file_and_the_next_file_still_runs()
    {
        using var runner = new RunnerHarness();
        var failing = runner.Write("a.scn", "start\ncall RunnerDial.Add(2)\nexpect field RunnerDial.count 3   # wrong on purpose\ncall RunnerDial.Add(100)\n");
        var passing = runner.Write("b.scn", "start\nexpect field RunnerDial.count 0\n");

        int code = runner.Run(failing, passing);

        Assert.Equal(ScriptRunner.ExpectationFailed, code);
        // The whole output is compared, which shows that a passing file prints no line of its own
        // and that the trailing script comment is left out of the echoed command.
        Assert.Equal(
            [$"FAIL {failing}:3: expect field RunnerDial.count 3: expected 3, got 2", "1 passed, 1 failed"],
            runner.Lines);
    }

    [Fact]
    public void A_malformed_line_stops_its_file_with_exit_code_2_naming_the_file_line_and_what_was_expected()
    {
        using var runner = new RunnerHarness();
        var good = runner.Write("good.scn", "start\n");
        var bad = runner.Write("bad.scn", "start\n\n# fine so far\nwait soon\nexpect scene Board\n");

        // The bad file goes first, so the tally of one passed shows that a read error does not
        // keep the good file from running, and the exit code still reports the error.
        int code = runner.Run(bad, good);

        Assert.Equal(ScriptRunner.Unreadable, code);
        Assert.Equal(
            [$"ERROR {bad}:4: wait soon: expected seconds (a number with a dot), got soon", "1 passed, 1 failed"],
            runner.Lines);
    }

    /// <summary>
    /// Each row pairs a script with the end of its FAIL line, and the last command of the script is
    /// the one meant to fail. Rows that look alike separate close cases: a preference stored as the
    /// text "5" does not equal the number 5, and the clock has ticked once after 1.5 seconds, so
    /// neither a second log line nor ticks 2 is reached. The rows share the scenes and components
    /// of the runner's test game, so changing a default there, such as the title "Ready", changes
    /// the expected messages.
    /// </summary>
    public static TheoryData<string, string> RunFailures => new()
    {
        { "expect scene Board", "expected a started app (a start line before this one), got none" },
        { "start Nowhere", "expected a scene of the scene list (Board, Second, Menu), got Nowhere" },
        { "start\nexpect field NoSuchType.x 1", "expected a component type of the game, got no type named NoSuchType" },
        { "start\nexpect field RunnerDial.nothing 1", "expected a field or property nothing on RunnerDial (at RunnerDial), got none" },
        { "start\nexpect field RunnerDial.slots[4] 0", "expected an index below 4 at RunnerDial.slots, got 4" },
        { "start\nexpect field RunnerMarker.level 0", "expected a live RunnerMarker in the loaded scenes, got none" },
        { "start\nexpect field RunnerDial/7 1", "expected child 7 of Board (at RunnerDial), got 2 children" },
        { "start\nset RunnerDial.count 2.5", "expected a whole number for RunnerDial.count, got 2.5" },
        { "start\nset RunnerDial.mode Warp", "expected one of Off, Slow, Fast for RunnerDial.mode, got Warp" },
        { "start\nset RunnerDial.armed 1", "expected true or false for RunnerDial.armed, got 1" },
        { "start\nset RunnerDial.Doubled 3", "expected a field or element to set at RunnerDial.Doubled, got 0" },
        { "start\ncall RunnerDial.Add", "expected a public operation Add() on RunnerDial, got none" },
        { "start\ncall RunnerDial.Rename(4)", "expected a public operation Rename(an integer) on RunnerDial, got none" },
        { "start\ncall RunnerDial.Explode", "expected RunnerDial.Explode to run, got InvalidOperationException: the dial broke" },
        { "start\nexpect enabled RunnerDial.panel true", "expected a component at RunnerDial.panel, got the object Board/Panel" },
        { "start\nexpect text RunnerDial \"x\"", "expected the text of the label at RunnerDial, got no label on Board" },
        { "start\npress RunnerDial", "expected a pressable button or toggle at RunnerDial, got no button or toggle on Board" },
        { "start Menu\npress RunnerMenu.locked", "expected a pressable button or toggle at RunnerMenu.locked, got a button that is not interactable" },
        { "start Menu\nexpect text RunnerMenu.title \"Go\"", "expected \"Go\", got \"Ready\"" },
        { "start Menu\nexpect interactable RunnerMenu.play false", "expected false, got true" },
        { "start Menu\nexpect animator RunnerMenu.play true", "expected the animation controller on RunnerMenu.play, got no animation controller on Canvas/Play" },
        { "start Menu\nexpect bool-param RunnerMenu.door Open true", "expected true, got false" },
        { "start\npress RunnerLamp", "expected RunnerLamp active in the hierarchy, got inactive" },
        { "start\nads watch", "expected the full-screen ad on screen to play to its end, got no full-screen ad on screen" },
        { "start\nads close", "expected the full-screen ad on screen to close, got no full-screen ad on screen" },
        { "start Board with-ads", "expected the ad manager to be created, got not available in this build (the game provides no ad manager hook)" },
        { "device online\nstart\ncall RunnerAds.ShowBanner(0)\nwait 1\nexpect banner small false", "expected false, got true" },
        { "start\nexpect event \"Splash\"", "expected the event \"Splash\", got no such event" },
        { "start\nexpect volume 1", "expected the global volume, got not available in this build (no audio is wired to the runner)" },
        { "start\nexpect log \"tick\"", "expected the log line \"tick\", got no such line" },
        { "start\nwait 1.5\nexpect log \"tick\" 2", "expected the log line \"tick\" 2 times, got once" },
        { "start\nexpect pref coins 5", "expected 5, got absent" },
        { "pref coins \"5\"\nexpect pref coins 5", "expected 5, got \"5\"" },
        { "start\nuntil field RunnerClock.ticks 2 within 1.5", "expected 2 within 1.5 s, got 1" },
        { "start\nexpect opened \"https://example.org\"", "expected \"https://example.org\", got no address opened" },
        { "start\nexpect quit", "expected the app to ask to end, got no request to end" },
        { "start\nexpect parent RunnerLamp RunnerDial", "expected the parent Board, got Board/Panel" },
        { "start\nexpect timescale 0", "expected 0, got 1" },
    };

    /// <summary>
    /// Checks the start and the end of the FAIL line only. The line number and the echoed command
    /// between them differ from row to row and are pinned by other tests.
    /// </summary>
    [Theory, MemberData(nameof(RunFailures))]
    public void A_command_that_cannot_be_carried_out_fails_its_file_saying_what_it_expected_and_found(string script, string message)
    {
        using var runner = new RunnerHarness();
        var path = runner.Write("f.scn", script + "\n");

        int code = runner.Run(path);

        Assert.Equal(ScriptRunner.ExpectationFailed, code);
        var fail = runner.Lines[0];
        Assert.StartsWith($"FAIL {path}:", fail, StringComparison.Ordinal);
        // The leading colon and blank anchor the message at a separator, so extra words put
        // directly before it would fail the row.
        Assert.EndsWith(": " + message, fail, StringComparison.Ordinal);
        Assert.Equal("0 passed, 1 failed", runner.Lines[^1]);
    }

    /// <summary>
    /// These commands run against bindings with no parts set, and each message must name the part
    /// that is absent. The with-ads row also stands in RunFailures with another reason: there the
    /// ad service is wired but the game gives no hook to create its manager.
    /// </summary>
    public static TheoryData<string, string> NotWired => new()
    {
        { "start Menu\npress RunnerMenu.play", "expected a pressable button or toggle at RunnerMenu.play, got not available in this build (no UI widgets are wired to the runner)" },
        { "start Menu\nexpect text RunnerMenu.title \"Ready\"", "expected the text of the label at RunnerMenu.title, got not available in this build (no UI widgets are wired to the runner)" },
        { "start\nexpect no-event \"Splash\"", "expected the analytics events named \"Splash\", got not available in this build (no analytics service is wired to the runner)" },
        { "start Board with-ads", "expected the ad manager to be created, got not available in this build (no ad service is wired to the runner)" },
        { "start\nads watch", "expected the full-screen ad on screen to play to its end, got not available in this build (no ad service is wired to the runner)" },
    };

    /// <summary>
    /// An absent part counts as a failed expectation, not as a read error, because the script
    /// itself is well formed.
    /// </summary>
    [Theory, MemberData(nameof(NotWired))]
    public void What_needs_a_part_the_build_has_not_wired_fails_saying_it_is_not_available(string script, string message)
    {
        using var runner = new RunnerHarness();
        var path = runner.Write("n.scn", script + "\n");

        // The factory makes bare bindings in place of the harness's usual ones; without it these
        // commands would reach wired parts and fail for other reasons, or pass.
        Assert.Equal(ScriptRunner.ExpectationFailed, runner.Run(() => new AutomationBindings(), path));
        Assert.EndsWith(": " + message, runner.Lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs a folder whose scripts would notice anything left over from one another, whether a
    /// preference on disk or a static field in memory.
    /// </summary>
    [Fact]
    public void A_folder_runs_each_file_below_it_in_a_fresh_app_over_a_fresh_data_folder()
    {
        using var runner = new RunnerHarness();
        var dir = Path.Combine(runner.Folder, "suite");
        // Leaves traces on purpose: a stored preference and a bumped dial. The later scripts
        // expect coins to be absent, StaticLevel to be 0 and Launches to be 1, which proves
        // something only if this script has run before them.
        runner.Write("suite/1-write.scn", "pref coins 40\nstart\ncall RunnerDial.Bump\nexpect pref coins 40\n");
        // Lies beside the suite folder, not in it, so picking it up would add a file to the tally.
        runner.Write("2-elsewhere.txt", "not a script\n");
        runner.Write("suite/2-read.scn", "expect pref coins absent\nstart\nexpect field RunnerDial.StaticLevel 0\nexpect field RunnerDial.Launches 1\n");
        runner.Write("suite/notes.txt", "not a script either\n");
        // Sits one folder deeper, to show that the search goes into subfolders.
        runner.Write("suite/group/3-nested.scn", "expect pref coins absent\nstart\nexpect field RunnerDial.Launches 1\n");

        int code = runner.Run(dir);

        Assert.True(code == 0, runner.Output);
        // Three scripts count, 1-write, 2-read and group/3-nested, while notes.txt is passed over.
        // Assert.Single also demands that the tally is the only line printed.
        Assert.Equal("3 passed, 0 failed", Assert.Single(runner.Lines));
    }

    /// <summary>
    /// Uses ScriptExecutor directly because the folder path has to be read while the executor is
    /// alive; after a full run the folder is already gone.
    /// </summary>
    [Fact]
    public void Each_file_gets_its_own_temporary_data_folder_which_is_removed_afterwards()
    {
        using var runner = new RunnerHarness();
        // The script is known to be well formed, so the error is discarded and the result is taken
        // as not null.
        var file = ScriptParser.TryParse("x.scn", "pref a 1\n", out _)!;
        var types = new TypeIndex();
        var options = new ScriptRunOptions { GameSetup = RunnerGame.Setup, Output = TextWriter.Null };
        string first, second;
        using (var a = new ScriptExecutor(file, options, types))
        {
            first = a.DataDir;
            Assert.Equal(ScriptOutcome.Passed, a.Run());
            // The folder must outlive Run and vanish only when the using block disposes the
            // executor, which the checks at the end confirm.
            Assert.True(Directory.Exists(first));
        }
        // This executor is disposed without being run, so its folder must not depend on Run for
        // its removal.
        using (var b = new ScriptExecutor(file, options, types))
        {
            second = b.DataDir;
        }
        Assert.NotEqual(first, second);
        Assert.False(Directory.Exists(first));
        Assert.False(Directory.Exists(second));
    }

    /// <summary>
    /// A path that yields no script is reported like an unreadable file: one ERROR line without a
    /// line number, one failed in the tally, and the exit code for read errors. The lines follow
    /// the order of the arguments.
    /// </summary>
    [Fact]
    public void Missing_paths_and_empty_folders_are_read_errors()
    {
        using var runner = new RunnerHarness();
        var empty = Directory.CreateDirectory(Path.Combine(runner.Folder, "empty")).FullName;
        var missing = Path.Combine(runner.Folder, "missing.scn");

        int code = runner.Run(empty, missing);

        Assert.Equal(ScriptRunner.Unreadable, code);
        Assert.Equal(
            [
                $"ERROR {empty}: expected a folder holding *.scn scripts, got none",
                $"ERROR {missing}: expected a script file or a folder of *.scn scripts, got nothing at that path",
                "0 passed, 2 failed",
            ],
            runner.Lines);
    }

    /// <summary>
    /// A set written before start is held and applied before OnCreate, so countAtCreation reads 7.
    /// A set after start comes too late for that step, and countAtCreation stays 0 although count
    /// itself is changed.
    /// </summary>
    [Fact]
    public void A_held_set_reaches_the_component_before_its_creation_step_and_a_late_one_does_not()
    {
        using var runner = new RunnerHarness();
        var held = runner.Write("held.scn", "set RunnerDial.count 7\nstart\nexpect field RunnerDial.countAtCreation 7\nexpect field RunnerDial.count 7\n");
        var late = runner.Write("late.scn", "start\nset RunnerDial.count 7\nexpect field RunnerDial.countAtCreation 0\n");

        Assert.True(runner.Run(held, late) == 0, runner.Output);
    }

    [Fact]
    public void A_held_set_that_finds_nothing_in_the_opening_scene_fails_on_its_own_line()
    {
        using var runner = new RunnerHarness();
        var path = runner.Write("h.scn", "# the marker lives in the second scene\nset RunnerMarker.level 3\nstart\n");

        Assert.Equal(ScriptRunner.ExpectationFailed, runner.Run(path));
        Assert.Equal(
            $"FAIL {path}:2: set RunnerMarker.level 3: expected a live RunnerMarker in the loaded scenes, got none (held for the scene Board)",
            runner.Lines[0]);
    }

    /// <summary>
    /// Settings reach the bindings by two ways: AppCreated when an app is made, and SettingsChanged
    /// when a command alters one. The recorder keeps the two apart so that both can be checked.
    /// </summary>
    [Fact]
    public void The_settings_reach_the_bindings_when_the_app_is_made_and_whenever_they_change()
    {
        using var runner = new RunnerHarness();
        // One instance serves the whole run, because the factory below returns it on each call;
        // that lets AppsCreated reach 2.
        var bindings = new RecordingBindings();
        var path = runner.Write("s.scn", "ads fill 0.25\ninput steer -1\nstart\nads delay 2\nanalytics probe up\nautopilot on\nstart\n");

        Assert.True(runner.Run(() => bindings, path) == 0, runner.Output);

        // The second start is a fresh app: it is made with everything the script set so far.
        Assert.Equal(2, bindings.AppsCreated);
        // AppCreated overwrites these values each time, so after the run they are those of the
        // second app. They were set before the first start and have carried over to the second.
        Assert.Equal(0.25, bindings.FillAtCreation);
        Assert.Equal(-1f, bindings.SteerAtCreation);
        var last = bindings.Last!;
        Assert.Equal(2, last.AdDelaySeconds);
        Assert.True(last.ProbeUp);
        Assert.True(last.Autopilot);
        // The script never touches the connection or the memory, so this line and the next pin the
        // defaults: offline, with 4096 MB.
        Assert.False(last.Online);
        Assert.Equal(4096, last.SystemMemoryMb);
        // Only the loopback host is checked; the port is left open.
        Assert.StartsWith("http://127.0.0.1:", last.ProbeAddress, StringComparison.Ordinal);
    }

    /// <summary>
    /// The manager must exist before the scene does, hence sceneOpenAtCreation false, and must
    /// still be alive after Board replaces Second. The last start leaves out with-ads and makes a
    /// fresh app, so no manager is alive in it.
    /// </summary>
    [Fact]
    public void With_ads_the_games_ad_manager_is_made_before_the_scene_opens_and_survives_its_loads()
    {
        using var runner = new RunnerHarness();
        var path = runner.Write("m.scn", "start Second with-ads\nexpect field RunnerAdManager.sceneOpenAtCreation false\nload Board\nframes 1\nexpect alive RunnerAdManager true\nstart Second\nexpect alive RunnerAdManager false\n");

        // RunnerAdManager.Create is the hook the runner needs for with-ads; without one the start
        // line fails, as a row of RunFailures shows.
        Assert.True(runner.Run(() => AutomationBindings.ForThisBuild(RunnerAdManager.Create), path) == 0, runner.Output);
    }

    /// <summary>
    /// With an ad reported on screen from the outset, no frame reaches the game, so the dial's
    /// frame count stays 0 while the ad's clock moves on.
    /// </summary>
    [Fact]
    public void While_a_full_screen_ad_is_on_screen_waiting_runs_only_the_ads_time()
    {
        using var runner = new RunnerHarness();
        var bindings = new RecordingBindings { AdShowing = true };
        var path = runner.Write("ad.scn", "start\nwait 1\nexpect field RunnerDial.frames 0\n");

        Assert.True(runner.Run(() => bindings, path) == 0, runner.Output);
        // The start command runs one frame and one second at 60 frames a second runs 60 more,
        // which makes 61.
        Assert.Equal(61, bindings.AdFrames);
        // Each frame hands over 1/60 second, so the sum is 61/60, about 1.0167. It is compared to
        // six decimals because adding fractions rounds.
        Assert.Equal(61 / 60.0, bindings.AdSeconds, 6);
    }

    /// <summary>
    /// The dial counts 2 frames: one run by start and one by press, so the game has reacted before
    /// the next script line is read.
    /// </summary>
    [Fact]
    public void Press_hands_the_resolved_target_to_the_bindings_and_runs_the_next_frame()
    {
        using var runner = new RunnerHarness();
        var bindings = new RecordingBindings();
        var path = runner.Write("p.scn", "start\npress RunnerDial/Spare\nexpect field RunnerDial.frames 2\n");

        Assert.True(runner.Run(() => bindings, path) == 0, runner.Output);
        // The path ends in a child name and not in a component, so the target resolves to the
        // scene object itself.
        var pressed = Assert.IsType<SceneObject>(bindings.Pressed!.Value);
        Assert.Equal("Spare", pressed.Name);
    }

    /// <summary>
    /// The bindings get a UI part and nothing else. The first script needs only that part and
    /// passes; the second asks for a banner and fails because no ad service is there.
    /// </summary>
    [Fact]
    public void Wired_parts_answer_and_the_parts_not_wired_say_they_are_not_available()
    {
        using var runner = new RunnerHarness();
        var ui = new TitleAsLabel();
        // Rename changes the dial's title, which TitleAsLabel hands back as label text. The size
        // tag must come through unchanged, and the input line triggers SettingsChanged.
        var answered = runner.Write("ui.scn", "start\ncall RunnerDial.Rename(\"<size=35>Go\")\nexpect text RunnerDial \"<size=35>Go\"\ninput gas 1\n");
        var missing = runner.Write("ads.scn", "start\nexpect banner small false\n");

        int code = runner.Run(() => new AutomationBindings { Ui = ui }, answered, missing);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                $"FAIL {missing}:2: expect banner small false: expected the small banner's visibility, got not available in this build (no ad service is wired to the runner)",
                "1 passed, 1 failed",
            ],
            runner.Lines);
        // Both files start an app and share this one UI part, hence 2. GasSeen still holds the 1
        // from the first file, as the second changes no setting.
        Assert.Equal(2, ui.Created);
        Assert.Equal(1f, ui.GasSeen);
    }

    /// <summary>
    /// Calls ScriptRunner directly so that it can pass its own host in the options.
    /// </summary>
    [Fact]
    public void The_host_runs_every_frame_gets_screenshots_by_full_path_and_sees_each_app_start_and_end()
    {
        using var runner = new RunnerHarness();
        var host = new RecordingHost();
        var path = runner.Write("w.scn", "start\nframes 3\nscreenshot shots/menu.png\nstart Second\nwait 0.5\n");
        using var output = new StringWriter();

        int code = ScriptRunner.Run([path], new ScriptRunOptions { GameSetup = RunnerGame.Setup, Host = host, Output = output });

        Assert.True(code == 0, output.ToString());
        // Each of the two starts runs one frame, frames 3 runs three, and half a second at 60
        // frames a second runs 30: 35 in all. The screenshot adds none.
        Assert.Equal(1 + 3 + 1 + 30, host.Frames);
        // The script gives a relative path; the host must receive it resolved against the current
        // directory.
        Assert.Equal([Path.GetFullPath("shots/menu.png")], host.Screenshots);
        // Each app that starts must also end, including the first one, which the second start
        // replaces.
        Assert.Equal((2, 2), (host.Started, host.Ended));
    }

    /// <summary>A host that counts what the runner asks of it and runs the frames headless.</summary>
    private sealed class RecordingHost : IScriptHost
    {
        public int Frames { get; private set; }

        public int Started { get; private set; }

        public int Ended { get; private set; }

        public List<string> Screenshots { get; } = new();

        public void AppStarted(GameApp app) => Started++;

        /// <summary>
        /// The host has to advance the app itself: without the call to Frame the game would stand
        /// still and waits would have no effect. The two flags are ignored because nothing is drawn
        /// or paced here.
        /// </summary>
        public void RunFrame(GameApp app, double realSeconds, bool gameStandsStill, bool keepRealTime)
        {
            Frames++;
            app.Frame(realSeconds);
        }

        /// <summary>
        /// Keeps the path and writes no image; returning null lets the script go on.
        /// </summary>
        public string? Screenshot(GameApp app, string path)
        {
            Screenshots.Add(path);
            return null;
        }

        public void AppEnded(GameApp app) => Ended++;
    }

    /// <summary>A UI part that reads a dial's title as its label text.</summary>
    private sealed class TitleAsLabel : IUiBindings
    {
        public int Created { get; private set; }

        public float GasSeen { get; private set; }

        public void AppCreated(GameApp app, AutomationSettings settings) => Created++;

        /// <summary>
        /// Keeps only the latest gas value. Null reports no problem, whereas a text, as in Press
        /// below, is a reason for failure.
        /// </summary>
        public string? SettingsChanged(GameApp app, AutomationSettings settings)
        {
            GasSeen = settings.GetInput(DrivingInput.Gas);
            return null;
        }

        public string? Press(GameApp app, ResolvedTarget target) => "no button";

        /// <summary>
        /// Answers only when the target resolved to a RunnerDial component; any other target gets a
        /// failed result.
        /// </summary>
        public BindingResult<string> ReadText(GameApp app, ResolvedTarget target) =>
            target.Component is RunnerDial dial ? BindingResult<string>.Ok(dial.title) : BindingResult<string>.Fail("no label");

        public BindingResult<bool> ReadInteractable(GameApp app, ResolvedTarget target) => BindingResult<bool>.Fail("no button");

        public BindingResult<bool> ReadAnimatorEnabled(GameApp app, SceneObject obj) => BindingResult<bool>.Fail("no animator");

        public BindingResult<bool> ReadBoolParameter(GameApp app, SceneObject obj, string name) => BindingResult<bool>.Fail("no animator");
    }

    /// <summary>Bindings that keep what the runner handed them.</summary>
    private sealed class RecordingBindings : IAutomationBindings
    {
        public int AppsCreated { get; private set; }

        public double FillAtCreation { get; private set; }

        public float SteerAtCreation { get; private set; }

        public AutomationSettings? Last { get; private set; }

        /// <summary>
        /// Set once when the recorder is built, so an ad is on screen either for the whole run or
        /// not at all.
        /// </summary>
        public bool AdShowing { get; init; }

        public int AdFrames { get; private set; }

        public double AdSeconds { get; private set; }

        public ResolvedTarget? Pressed { get; private set; }

        /// <summary>
        /// Copies the two values out instead of keeping the settings, so that later changes cannot
        /// alter what was seen at creation.
        /// </summary>
        public void AppCreated(GameApp app, AutomationSettings settings)
        {
            AppsCreated++;
            FillAtCreation = settings.AdFill;
            SteerAtCreation = settings.GetInput(DrivingInput.Steer);
        }

        public string? SettingsChanged(GameApp app, AutomationSettings settings)
        {
            // Keeps the reference it was given, not a copy, so the test reads the object as it
            // stands after the run.
            Last = settings;
            return null;
        }

        public string? CreateAdManager(GameApp app, string scene) => null;

        public string? Press(GameApp app, ResolvedTarget target)
        {
            Pressed = target;
            return null;
        }

        /// <summary>
        /// This and the three reads after it fail, which harms no test: the scripts run on this
        /// recorder use none of them.
        /// </summary>
        public BindingResult<string> ReadText(GameApp app, ResolvedTarget target) => BindingResult<string>.Fail("none");

        public BindingResult<bool> ReadInteractable(GameApp app, ResolvedTarget target) => BindingResult<bool>.Fail("none");

        public BindingResult<bool> ReadAnimatorEnabled(GameApp app, SceneObject obj) => BindingResult<bool>.Fail("none");

        public BindingResult<bool> ReadBoolParameter(GameApp app, SceneObject obj, string name) => BindingResult<bool>.Fail("none");

        public string? WatchAd(GameApp app) => null;

        public string? CloseAd(GameApp app) => null;

        /// <summary>
        /// Answers None even when AdShowing is true. Waiting goes by IsFullScreenAdShowing, so the
        /// ad test does not need the two to agree.
        /// </summary>
        public BindingResult<FullScreenAdKind> ReadFullScreenAd(GameApp app) => BindingResult<FullScreenAdKind>.Ok(FullScreenAdKind.None);

        public BindingResult<bool> ReadBanner(GameApp app, BannerKind size) => BindingResult<bool>.Ok(false);

        public bool IsFullScreenAdShowing(GameApp app) => AdShowing;

        public bool WaitsOnRealTime(GameApp app) => false;

        /// <summary>
        /// Receives the frame's time in place of the game while an ad is showing. Calls and seconds
        /// are kept apart, so a wrong frame count and a wrong frame length show separately.
        /// </summary>
        public void AdvanceAdTime(GameApp app, double realSeconds)
        {
            AdFrames++;
            AdSeconds += realSeconds;
        }

        public BindingResult<int> CountEvents(GameApp app, string name) => BindingResult<int>.Ok(0);

        public BindingResult<float> ReadVolume(GameApp app) => BindingResult<float>.Ok(1);
    }
}
