using System.Numerics;
using Torvik.Engine.Input;

namespace Torvik.Engine.Recording;

/// <summary>
/// Records a run: from <see cref="Start"/> (as a scene opens) every frame's real time, every change
/// of the input snapshot (keys, gamepad, pointer), the driven vehicle's controls at each physics step
/// where they changed, the hand-over (<see cref="MarkHandover"/>) and, from the hand-over on, a state
/// hash every second of game time; <see cref="Stop"/> ends it at the end of its frame. Pointer places are kept to whole pixels
/// and gamepad axes to steps of 1/127, written back into the snapshot so the game reads exactly what
/// is recorded. Allocates nothing per frame (its buffer doubles a few times in a long run).
/// </summary>
public sealed class RunRecorder
{
    private readonly GameApp app;
    private readonly byte[] keys = new byte[InputState.KeySlots];
    private readonly byte[] buttons = new byte[InputState.ButtonSlots];
    private readonly sbyte[] axes = new sbyte[InputState.AxisSlots];
    private RunEventWriter? writer;
    private RunHeader? header;
    private int frame = -1;
    private long startSteps;
    private long lastTicks = -1;
    private int pointerX = int.MinValue, pointerY = int.MinValue;
    private int windowW = -1, windowH = -1;
    private byte pointerFlags;
    private bool gamepad;
    private DriverControls controls;
    private bool controlsSeen;
    private int handoverStep = -1, handoverFrame = -1;
    private long handoverScaledTicks;
    private int stepsPerCheck = 50;
    private bool checkAtFrameEnd;
    private (RunOutcome Outcome, int Coins, double Seconds)? stopping;

    internal RunRecorder(GameApp app) => this.app = app;

    /// <summary>True between <see cref="Start"/> and the end of the frame <see cref="Stop"/> was called in.</summary>
    public bool IsRecording => writer is not null;

    /// <summary>True once <see cref="Stop"/> was called in this frame.</summary>
    public bool IsStopping => stopping is not null;

    /// <summary>The header of the run being recorded, or null.</summary>
    public RunHeader? Header => header;

    /// <summary>Frames recorded so far in this run.</summary>
    public int Frames => frame + 1;

    /// <summary>Bytes of events recorded so far in this run.</summary>
    public int EventBytes => writer?.Length ?? 0;

    /// <summary>True once the hand-over has been marked in this run.</summary>
    public bool HandedOver => handoverStep >= 0;

    /// <summary>Scaled seconds since the hand-over (0 before it).</summary>
    public double RunSeconds => HandedOver ? (app.Time.ScaledTicks - handoverScaledTicks) / (double)Timing.GameTime.TicksPerSecond : 0;

    /// <summary>The last run <see cref="Stop"/> ended, or null.</summary>
    public RunRecording? LastRun { get; private set; }

    /// <summary>Raised with each run <see cref="Stop"/> ends.</summary>
    public event Action<RunRecording>? Stopped;

    /// <summary>Starts a run; call between frames, as the run's scene opens. A run still being
    /// recorded is dropped. The header's clock is taken here.</summary>
    public void Start(RunHeader runHeader, int capacity = 64 * 1024)
    {
        ArgumentNullException.ThrowIfNull(runHeader);
        header = runHeader with { Clock = app.Time.Capture(), PhysicsStep = app.Time.FixedDeltaTime };
        writer = new RunEventWriter(capacity);
        frame = -1;
        startSteps = app.Time.PhysicsStepCount;
        lastTicks = -1;
        Array.Clear(keys);
        Array.Clear(buttons);
        Array.Clear(axes);
        pointerX = pointerY = int.MinValue;
        windowW = windowH = -1;
        pointerFlags = 0;
        gamepad = false;
        controls = default;
        controlsSeen = false;
        handoverStep = handoverFrame = -1;
        checkAtFrameEnd = false;
        stopping = null;
        stepsPerCheck = Math.Max(1, (int)Math.Round(1.0 / app.Time.FixedDeltaTime));
    }

    /// <summary>Changes the header of the run being recorded (what is only known at the hand-over:
    /// the car chosen, its tuning, the course placed).</summary>
    public void UpdateHeader(Func<RunHeader, RunHeader> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (header is not null) header = change(header);
    }

    /// <summary>Marks the moment control is handed to the driver: the run's clock starts; a state
    /// hash is stored at the end of this frame and after every second of game time from here.</summary>
    public void MarkHandover()
    {
        if (writer is null || handoverStep >= 0) return;
        // a level handed over in its first frame (the truck levels) has run no step yet: its clock
        // starts with step 0, and a negative step would read as a run never handed over
        handoverStep = Math.Max(0, StepIndex);
        handoverFrame = Math.Max(0, frame);
        handoverScaledTicks = app.Time.ScaledTicks;
        writer.Handover(handoverFrame, handoverStep);
        checkAtFrameEnd = true;
    }

    /// <summary>Ends the run with its result at the end of this frame (a final state hash is stored
    /// then); <see cref="Stopped"/> is raised with it. The run's time is taken now.</summary>
    public void Stop(RunOutcome outcome, int coins)
    {
        if (writer is null || stopping is not null) return;
        stopping = (outcome, coins, Math.Round(RunSeconds, 6));
    }

    /// <summary>Ends the run now (as its scene goes away, or the app closes) and returns it, without
    /// a last state hash; null when none was being recorded.</summary>
    public RunRecording? StopNow(RunOutcome outcome, int coins)
    {
        if (writer is null) return null;
        stopping ??= (outcome, coins, Math.Round(RunSeconds, 6));
        // no last hash here: this moment (a scene going away) has no match at a frame's end in a replay
        return Finish(lastCheck: false);
    }

    private RunRecording? Finish(bool lastCheck)
    {
        if (writer is null || header is null || stopping is not { } end) return null;
        if (lastCheck && handoverStep >= 0) writer.FrameCheck(Math.Max(0, frame), app.Runs.StateHashNow());
        var summary = new RunSummary
        {
            Outcome = end.Outcome,
            Seconds = end.Seconds,
            Coins = end.Coins,
            Frames = frame + 1,
            HandoverFrame = handoverFrame,
            HandoverStep = handoverStep,
            Steps = StepIndex + 1,
        };
        var run = new RunRecording(header, summary, writer.ToArray());
        writer = null;
        header = null;
        stopping = null;
        LastRun = run;
        Stopped?.Invoke(run);
        return run;
    }

    internal void FrameEnded()
    {
        if (writer is null) return;
        if (checkAtFrameEnd && stopping is null)
        {
            checkAtFrameEnd = false;
            writer.FrameCheck(Math.Max(0, frame), app.Runs.StateHashNow());
        }
        if (stopping is not null) Finish(lastCheck: true);
    }

    /// <summary>The run as recorded so far, still going on (its outcome <see cref="RunOutcome.Unfinished"/>),
    /// or the last run ended when none is being recorded; null when there is neither.</summary>
    public RunRecording? Snapshot()
    {
        if (writer is null || header is null) return LastRun;
        var summary = new RunSummary
        {
            Outcome = RunOutcome.Unfinished,
            Seconds = Math.Round(RunSeconds, 6),
            Frames = frame + 1,
            HandoverFrame = handoverFrame,
            HandoverStep = handoverStep,
            Steps = StepIndex + 1,
        };
        return new RunRecording(header, summary, writer.Snapshot());
    }

    /// <summary>Drops the run being recorded, if any, without a result.</summary>
    public void Cancel()
    {
        writer = null;
        header = null;
        stopping = null;
    }

    // The step being run (or the last one), counted from the run's start.
    private int StepIndex => (int)(app.Time.PhysicsStepCount - startSteps) - 1;

    internal void ReadInput(InputState input)
    {
        if (writer is not { } w) return;
        frame++;
        inFrame = true;
        long ticks = app.Time.FrameRealDeltaTicks;
        if (ticks != lastTicks)
        {
            lastTicks = ticks;
            w.FrameTicks(frame, ticks);
        }
        for (int i = 0; i < keys.Length; i++)
        {
            byte f = input.KeyFlags(i);
            if (f != (keys[i] & 1)) w.Key(frame, i, f);
            keys[i] = f;
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            byte f = input.ButtonFlags(i);
            if (f != (buttons[i] & 1)) w.Button(frame, i, f);
            buttons[i] = f;
        }
        for (int i = 0; i < axes.Length; i++)
        {
            sbyte q = (sbyte)Math.Clamp(MathF.Round(input.FrameAxis(i) * 127f), -127f, 127f);
            input.SetFrameAxis(i, q / 127f);
            if (q != axes[i]) w.Axis(frame, i, q);
            axes[i] = q;
        }
        // the interface is laid out for the window's size, so a click replays onto the same control
        // only in a window of the same size
        if (app.GetSystem<UI.UiSystem>() is { } ui)
        {
            int ww = (int)MathF.Round(ui.WindowSize.X), wh = (int)MathF.Round(ui.WindowSize.Y);
            if (ww != windowW || wh != windowH)
            {
                windowW = ww;
                windowH = wh;
                w.WindowSize(frame, ww, wh);
            }
        }
        int x = (int)MathF.Round(input.PointerPosition.X), y = (int)MathF.Round(input.PointerPosition.Y);
        input.SetFramePointer(new Vector2(x, y), input.PointerInWindow);
        if (x != pointerX || y != pointerY)
        {
            pointerX = x;
            pointerY = y;
            w.PointerPosition(frame, x, y);
        }
        byte pf = (byte)(input.PointerFlags | (input.PointerInWindow ? 8 : 0));
        if (pf != (pointerFlags & 9)) w.PointerFlags(frame, pf);
        pointerFlags = pf;
        if (input.ScrollDelta != 0f) w.Scroll(frame, input.ScrollDelta);
        if (input.GamepadConnected != gamepad)
        {
            gamepad = input.GamepadConnected;
            w.Gamepad(frame, gamepad);
        }
    }

    private bool inFrame;

    /// <summary>
    /// Marks an answer from outside the simulation that the game acted on (an ad's reward): a replay
    /// raises <see cref="RunPlayer.Marked"/> with <paramref name="code"/> at the start of the same
    /// frame (a mark made between two frames belongs to the next one).
    /// </summary>
    public void Mark(int code)
    {
        if (writer is not { } w) return;
        w.Mark(inFrame ? Math.Max(0, frame) : frame + 1, code);
    }

    internal void StepControls(DriverControls now)
    {
        if (writer is not { } w || frame < 0) return;
        if (controlsSeen && now == controls) return;
        w.Controls(frame, StepIndex, now, controlsSeen ? controls : default);
        controls = now;
        controlsSeen = true;
    }

    internal void StepEnded()
    {
        if (writer is not { } w || handoverStep < 0) return;
        int step = StepIndex;
        if (step > handoverStep && (step - handoverStep) % stepsPerCheck == 0) w.Check(Math.Max(0, frame), step, app.Runs.StateHashNow());
    }
}
