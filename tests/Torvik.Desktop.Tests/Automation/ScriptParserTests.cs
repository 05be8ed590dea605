/*
 * Checks the script parser on text alone, without starting an app. Single lines go through
 * ScriptParser.ParseLine, which returns a command object; whole scripts go through TryParse, which
 * returns either a file of commands or null with an error; TargetPath.Parse is also tried by
 * itself. Two tables carry most of the weight: Forms lists well-formed lines with the command type
 * each must give, and Malformed lists bad lines with the exact message. A new or reworded command
 * usually needs a row in one or both, and the messages that list the known words need updating
 * too.
 */
using Torvik.Automation;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>Reading scripts: words, texts, comments, numbers, and what a malformed line reports.</summary>
public sealed class ScriptParserTests
{
    /// <summary>
    /// Two layers of escaping meet in these rows. In the first, the C# literal stands for a script
    /// line with a backslash before each inner quote, and the parser must drop those backslashes.
    /// The second row holds a hash inside the quotes, which belongs to the text, while the hash
    /// after the closing quote in the first row starts a comment.
    /// </summary>
    [Theory]
    [InlineData("expect text Label.Value \"a \\\"quoted\\\" word\"  # trailing", "a \"quoted\" word")]
    [InlineData("expect text Label.Value \"back\\\\slash # not a comment\"", "back\\slash # not a comment")]
    [InlineData("expect text Label.Value \"<size=35>3000\"", "<size=35>3000")]
    [InlineData("expect text Label.Value \"\"", "")]
    public void Texts_keep_blanks_hashes_and_markup_and_resolve_their_escapes(string line, string text)
    {
        var c = Assert.IsType<ExpectText>(ScriptParser.ParseLine(line));
        Assert.Equal(text, c.Text);
        // The target keeps the spelling it had in the script, and error messages can quote it as
        // written.
        Assert.Equal("Label.Value", c.Target.Text);
    }

    [Fact]
    public void Blank_and_comment_lines_are_skipped_and_line_numbers_count_them()
    {
        var file = ScriptParser.TryParse("s.scn", "# heading\n\n   \nstart\r\n  # indented comment\nwait 0.5 # half a second\n", out var error);
        Assert.Null(error);
        // Assert.Collection also demands exactly two commands. Source is compared as well, to show
        // that the carriage return, the trailing comment and the blanks before it are cut off.
        Assert.Collection(file!.Commands,
            c => Assert.Equal((typeof(StartCommand), 4, "start"), (c.GetType(), c.Line, c.Source)),
            c => Assert.Equal((6, "wait 0.5", 0.5), (c.Line, c.Source, Assert.IsType<WaitCommand>(c).Seconds)));
    }

    /// <summary>
    /// The text up to the first dot is the type. After that a dot gives a member, brackets an
    /// element, and a slash a child, taken by index when digits follow and by name otherwise; a
    /// name may contain a blank.
    /// </summary>
    [Fact]
    public void Targets_split_into_type_fields_elements_and_children()
    {
        var path = TargetPath.Parse("VX_MainMenu_Handler.Mode_Button[1]/0/Play Button");
        Assert.Equal("VX_MainMenu_Handler", path.TypeName);
        // The steps stand in the order they are followed. Each fills either the name or the index,
        // and the other stays empty or 0.
        Assert.Equal(
            [
                new TargetStep(TargetStepKind.Member, "Mode_Button", 0),
                new TargetStep(TargetStepKind.Element, "", 1),
                new TargetStep(TargetStepKind.ChildIndex, "", 0),
                new TargetStep(TargetStepKind.ChildName, "Play Button", 0),
            ],
            path.Steps);
    }

    /// <summary>
    /// The last dotted word is the operation and everything before it is the target, so in
    /// TimeRevive.Instance.StartRewind(2) the target is TimeRevive.Instance.
    /// </summary>
    [Fact]
    public void A_call_takes_a_target_an_operation_and_an_optional_integer_or_text()
    {
        var bare = Assert.IsType<CallCommand>(ScriptParser.ParseLine("call VX_GamePlayManager.NextModleBtn"));
        var number = Assert.IsType<CallCommand>(ScriptParser.ParseLine("call TimeRevive.Instance.StartRewind(2)"));
        var text = Assert.IsType<CallCommand>(ScriptParser.ParseLine("call Shop.Buy(\"gold car\")"));

        // Without brackets the argument is null, which keeps "no argument" apart from any value
        // given.
        Assert.Equal(("VX_GamePlayManager", "NextModleBtn", (ScriptValue?)null), (bare.Target.Text, bare.Operation, bare.Argument));
        Assert.Equal(("TimeRevive.Instance", "StartRewind", 2.0), (number.Target.Text, number.Operation, number.Argument!.Value.Number));
        // The blank inside the quotes must not split the argument, and the kind marks it as a text
        // and not a number.
        Assert.Equal(("Shop", "Buy", "gold car", ScriptValueKind.Text), (text.Target.Text, text.Operation, text.Argument!.Value.Text, text.Argument.Value.Kind));
    }

    /// <summary>
    /// Covers the optional words after an expectation: a tolerance, an element count, a number of
    /// repeats, and absent.
    /// </summary>
    [Fact]
    public void The_expectation_forms_read_their_extra_words()
    {
        var tolerance = Assert.IsType<ExpectField>(ScriptParser.ParseLine("expect field player_Car.speed 12.5 ± 0.25"));
        var count = Assert.IsType<ExpectField>(ScriptParser.ParseLine("expect field TimeRevive.Instance.pointsInTime count 251"));
        var log = Assert.IsType<ExpectLog>(ScriptParser.ParseLine("expect log \"GG >> ready\" 3"));
        var absent = Assert.IsType<ExpectPref>(ScriptParser.ParseLine("expect pref car3 absent"));
        // In quotes, absent is an ordinary text to compare with; only the bare word asks that the
        // preference not exist.
        var absentText = Assert.IsType<ExpectPref>(ScriptParser.ParseLine("expect pref car3 \"absent\""));
        // The closing "within 2.5" belongs to until. What stands before it is read as an
        // expectation without the word expect, here an ExpectActive.
        var until = Assert.IsType<UntilCommand>(ScriptParser.ParseLine("until active GCFailScript.Instance.FailPanel true within 2.5"));

        Assert.Equal((12.5, 0.25), (tolerance.Value.Number, tolerance.Tolerance!.Value));
        Assert.Equal(251, count.Count);
        Assert.Equal(("GG >> ready", 3), (log.Text, log.Count!.Value));
        Assert.True(absent.Absent);
        Assert.False(absentText.Absent);
        Assert.Equal((2.5, true), (until.Seconds, Assert.IsType<ExpectActive>(until.Condition).Expected));
    }

    // Every form reads to its own command: a form registered with another's reader shows here.
    public static TheoryData<string, Type> Forms => new()
    {
        { "pref coins 5", typeof(PrefCommand) },
        { "prefs clear", typeof(PrefsClearCommand) },
        { "device memory 512", typeof(DeviceMemoryCommand) },
        { "device online", typeof(DeviceOnlineCommand) },
        { "device offline", typeof(DeviceOnlineCommand) },
        { "ads fill 0.5", typeof(AdsFillCommand) },
        { "ads delay 1", typeof(AdsDelayCommand) },
        { "ads own-network silent", typeof(AdsOwnNetworkCommand) },
        { "ads watch", typeof(AdsWatchCommand) },
        { "ads close", typeof(AdsCloseCommand) },
        { "start Board with-ads", typeof(StartCommand) },
        { "set Dial.count 2", typeof(SetCommand) },
        { "analytics probe up", typeof(AnalyticsProbeCommand) },
        { "press Dial.button", typeof(PressCommand) },
        { "call Dial.Add(1)", typeof(CallCommand) },
        { "activate Dial true", typeof(ActivateCommand) },
        { "load Board", typeof(LoadCommand) },
        { "input steer -1", typeof(InputCommand) },
        { "autopilot on", typeof(AutopilotCommand) },
        { "wait 1", typeof(WaitCommand) },
        { "frames 2", typeof(FramesCommand) },
        { "until quit within 1", typeof(UntilCommand) },
        { "screenshot a.png", typeof(ScreenshotCommand) },
        { "expect scene Board", typeof(ExpectScene) },
        { "expect scene-position 1", typeof(ExpectScenePosition) },
        { "expect parent Dial Lamp", typeof(ExpectParent) },
        { "expect active Dial true", typeof(ExpectActive) },
        { "expect alive Dial false", typeof(ExpectAlive) },
        { "expect interactable Dial true", typeof(ExpectInteractable) },
        { "expect enabled Dial true", typeof(ExpectEnabled) },
        { "expect animator Dial true", typeof(ExpectAnimator) },
        { "expect bool-param Dial Open true", typeof(ExpectBoolParam) },
        { "expect text Dial \"x\"", typeof(ExpectText) },
        { "expect pref coins 5", typeof(ExpectPref) },
        { "expect field Dial.count 2", typeof(ExpectField) },
        { "expect timescale 1", typeof(ExpectTimeScale) },
        { "expect volume 0.5", typeof(ExpectVolume) },
        { "expect log \"x\"", typeof(ExpectLog) },
        { "expect no-log \"x\"", typeof(ExpectNoLog) },
        { "expect event \"x\"", typeof(ExpectEvent) },
        { "expect no-event \"x\"", typeof(ExpectNoEvent) },
        { "expect opened \"x\"", typeof(ExpectOpened) },
        { "expect quit", typeof(ExpectQuit) },
        { "expect ad none", typeof(ExpectAd) },
        { "expect banner small true", typeof(ExpectBanner) },
    };

    /// <summary>
    /// Checks the type, the line number and the source of each row's command; the values inside the
    /// commands are left to the other tests.
    /// </summary>
    [Theory, MemberData(nameof(Forms))]
    public void Each_form_reads_to_its_own_command(string line, Type command)
    {
        // The 7 only has to differ from a likely default, so that a reader which drops the line
        // number is caught.
        var c = ScriptParser.ParseLine(line, lineNumber: 7);

        Assert.Equal((command, 7, line), (c.GetType(), c.Line, c.Source));
        // Online and offline give the same command type, so the type check cannot tell them apart.
        // The flag is derived from the line: "device offline" ends in "ffline", not "online", and
        // must give false.
        if (c is DeviceOnlineCommand online) Assert.Equal(line.EndsWith("online", StringComparison.Ordinal), online.Online);
    }

    /// <summary>
    /// Each row holds a bad line and the message it must give, without the file and line in front.
    /// The rows cover unknown words, missing or surplus words, wrong kinds of value and values out
    /// of range; 99999999999, for one, is a whole number but above the 32-bit limit of 2147483647.
    /// "wait 1,5" is refused because only a dot separates decimals. The rows for jump and for
    /// "until dance" list the accepted words in order, so adding a command or an expectation
    /// changes them.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "jump 3", "expected a command (pref, prefs, device, ads, start, set, analytics, press, call, activate, load, input, autopilot, wait, frames, until, screenshot, expect), got 'jump'" },
        { "pref coins 2.5", "expected an integer or a quoted text, got 2.5" },
        { "pref coins 99999999999", "expected a 32-bit integer, got 99999999999" },
        { "pref coins", "expected an integer or a quoted text, got the end of the line" },
        { "prefs reset", "expected clear, got reset" },
        { "device memory lots", "expected the system memory in MB (an integer), got lots" },
        { "device wifi", "expected memory, online or offline, got wifi" },
        { "ads fill 1.5", "expected a share of filled requests from 0 to 1, got 1.5" },
        { "ads own-network loud", "expected ready or silent, got loud" },
        { "ads skip", "expected fill, delay, own-network, watch or close, got skip" },
        { "start Board without-ads", "expected with-ads, got without-ads" },
        { "set RunnerDial.count", "expected a value (a number, true, false or a quoted text), got the end of the line" },
        { "set 3dial.count 1", "expected a target (TYPE, then .FIELD, [I], /N or /NAME), got '3dial.count'" },
        { "set Dial.slots[x] 1", "expected an index of 0 or more in [] in Dial.slots[x], got 'x'" },
        { "set Dial.slots[1 1", "expected ']' closing the index in Dial.slots[1, got the end of the target" },
        { "press Dial.", "expected a field name after '.' in Dial., got nothing" },
        { "activate Dial maybe", "expected true or false, got maybe" },
        { "call Dial", "expected COMPONENT.OPERATION or COMPONENT.OPERATION(ARG), got Dial" },
        { "call Dial.Add(2.5)", "expected an integer or a quoted text as the argument, got '2.5'" },
        { "call Dial.Add(3", "expected ')' closing the argument of Dial.Add(3, got the end of the line" },
        { "input throttle 1", "expected gas, brake, handbrake, steer or nitro, got throttle" },
        { "input steer 2", "expected a steer value from -1 to 1, got 2" },
        { "input nitro 0.5", "expected 1 (press) or 0 (release) for nitro, got 0.5" },
        { "input gas -0.1", "expected a gas value from 0 to 1, got -0.1" },
        { "autopilot maybe", "expected on or off, got maybe" },
        { "wait 1,5", "expected seconds (a number with a dot), got 1,5" },
        { "wait 1 2", "expected the end of the line, got '2'" },
        { "frames 1.5", "expected a number of frames (an integer), got 1.5" },
        { "until scene Board", "expected 'within SECONDS' at the end (until CONDITION within SECONDS), got none" },
        { "until within 3", "expected a condition (until CONDITION within SECONDS), got none" },
        { "until scene Board within soon", "expected the seconds to wait at most (a number with a dot), got soon" },
        { "until dance within 3", "expected an expectation (scene, scene-position, parent, active, alive, interactable, enabled, animator, bool-param, text, pref, field, timescale, volume, log, no-log, event, no-event, opened, quit, ad, banner), got 'dance'" },
        { "expect ad video", "expected none, interstitial, rewarded or app-open, got video" },
        { "expect banner large true", "expected small or medium, got large" },
        { "expect field Dial.speed 3 ~ 1", "expected ± TOLERANCE or the end of the line, got ~" },
        { "expect field Dial.name \"x\" ± 1", "expected a number before ±, got \"x\"" },
        { "expect log \"tick\" often", "expected the number of times the line was written (an integer), got often" },
        { "expect text Label \"open", "expected a closing \" for the text, got the end of the line" },
        { "expect text Label \"a\\nb\"", "expected \\\" or \\\\ after a backslash in a text, got \\n" },
        { "expect quit now", "expected the end of the line, got 'now'" },
    };

    /// <summary>
    /// One bad line spoils the whole file: the result is null although the lines around it are
    /// good, so no part of a broken script can be run.
    /// </summary>
    [Theory, MemberData(nameof(Malformed))]
    public void A_malformed_line_names_its_file_line_and_what_was_expected(string line, string message)
    {
        // The path is only a label for messages, since the text is passed in directly. The bad
        // line stands second, between two good ones, which fixes its number at 2.
        var file = ScriptParser.TryParse("dir/bad.scn", "start\n" + line + "\nstart\n", out var error);

        Assert.Null(file);
        // The complete error is compared, including the line echoed as it was written.
        Assert.Equal($"ERROR dir/bad.scn:2: {line}: {message}", error!.ToString());
    }
}
