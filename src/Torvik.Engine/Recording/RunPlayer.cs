using System.Numerics;
using Torvik.Engine.Input;

namespace Torvik.Engine.Recording;

/// <summary>Where a replay first differed from its recording.</summary>
/// <param name="Frame">The frame (from the scene's opening).</param>
/// <param name="Step">The physics step (from the scene's opening), or −1 for a frame's end.</param>
/// <param name="Seconds">Game seconds from the hand-over.</param>
/// <param name="Expected">The recorded hash.</param>
/// <param name="Actual">The replay's hash.</param>
/// <param name="Reason">What differed, when it was not the state hash.</param>
public sealed record RunDivergence(int Frame, int Step, double Seconds, ulong Expected, ulong Actual, string? Reason = null);

/// <summary>
/// Replays a recorded run in an app made for it: each frame takes the recorded real time and input
/// snapshot, the driven vehicle takes the recorded controls at each step, and every recorded state
/// hash is compared with the replay's own at the same point; the first that differs is kept in
/// <see cref="Divergence"/>. The host runs frames while <see cref="Done"/> is false.
/// </summary>
public sealed class RunPlayer
{
    private readonly GameApp app;
    private readonly DecodedRun events;
    private readonly byte[] keys = new byte[InputState.KeySlots];
    private readonly byte[] buttons = new byte[InputState.ButtonSlots];
    private readonly float[] axes = new float[InputState.AxisSlots];
    private Vector2 pointer;
    private byte pointerFlags;
    private bool gamepad;
    private int frame = -1;
    private int input;
    private int control;
    private int check;
    private long startSteps;
    private bool started;
    private DriverControls current;

    internal RunPlayer(GameApp app, RunRecording run)
    {
        this.app = app;
        Run = run;
        events = run.Decode();
    }

    public RunRecording Run { get; }

    /// <summary>Frames replayed so far.</summary>
    public int Frames => frame + 1;

    /// <summary>True once every recorded frame has run.</summary>
    public bool Done => frame + 1 >= Run.Summary.Frames;

    /// <summary>State hashes compared so far, and the first that differed (null while all agree).</summary>
    public int ChecksPassed { get; private set; }

    public RunDivergence? Divergence { get; private set; }

    /// <summary>True when the replay ran to its end and every hash agreed.</summary>
    public bool Verified => Done && Divergence is null && check >= events.Checks.Length;

    /// <summary>Puts the app's clocks where the run's were when its scene opened; call right before
    /// opening it (later frames count steps from here).</summary>
    public void Begin()
    {
        app.Time.Restore(Run.Header.Clock);
        startSteps = app.Time.PhysicsStepCount;
        started = true;
    }

    private int StepIndex => (int)(app.Time.PhysicsStepCount - startSteps) - 1;

    internal double NextFrameSeconds(double realSeconds)
    {
        if (!started) return realSeconds;
        int next = frame + 1;
        long ticks = next < events.FrameTicks.Length ? events.FrameTicks[next] : Timing.GameTime.ToTicks(realSeconds);
        return ticks / (double)Timing.GameTime.TicksPerSecond;
    }

    internal void WriteInput(InputState state)
    {
        if (!started) return;
        frame++;
        for (int i = 0; i < keys.Length; i++) keys[i] &= 1;
        for (int i = 0; i < buttons.Length; i++) buttons[i] &= 1;
        pointerFlags &= 9;
        float scroll = 0f;
        int marks = 0;
        var list = events.Inputs;
        for (; input < list.Length && list[input].Frame <= frame; input++)
        {
            var c = list[input];
            if (c.Frame < frame) continue;
            switch (c.Item)
            {
                case InputItem.Key: keys[c.Index] = (byte)c.X; break;
                case InputItem.Button: buttons[c.Index] = (byte)c.X; break;
                case InputItem.Axis: axes[c.Index] = c.X / 127f; break;
                case InputItem.PointerPosition: pointer = new Vector2(c.X, c.Y); break;
                case InputItem.PointerFlags: pointerFlags = (byte)c.X; break;
                case InputItem.Scroll: scroll = BitConverter.Int32BitsToSingle(c.X); break;
                case InputItem.Gamepad: gamepad = c.X != 0; break;
                case InputItem.Mark:
                    if (marks < markCodes.Length) markCodes[marks++] = c.Index;
                    break;
                case InputItem.WindowSize:
                    if (c.X > 0 && c.Y > 0) UI.UiSystem.For(app).WindowSize = new Vector2(c.X, c.Y);
                    break;
            }
        }
        for (int i = 0; i < keys.Length; i++) state.SetKeyFlags(i, keys[i]);
        for (int i = 0; i < buttons.Length; i++) state.SetButtonFlags(i, buttons[i]);
        for (int i = 0; i < axes.Length; i++) state.SetFrameAxis(i, axes[i]);
        state.SetPointerFlags((byte)(pointerFlags & 7));
        state.SetFramePointer(pointer, (pointerFlags & 8) != 0);
        state.SetFrameScroll(scroll);
        state.SetFrameGamepad(gamepad);
        for (int i = 0; i < marks; i++) Marked?.Invoke(markCodes[i]);
    }

    private readonly int[] markCodes = new int[8];

    /// <summary>Raised at the start of a frame for each answer from outside the simulation the
    /// recording marked in it (see <see cref="RunRecorder.Mark"/>), with its code.</summary>
    public event Action<int>? Marked;

    internal DriverControls ControlsAtStep(DriverControls live)
    {
        if (!started) return live;
        int step = StepIndex;
        var list = events.Controls;
        while (control < list.Length && list[control].Step <= step) current = list[control++].Controls;
        return current;
    }

    internal bool ExternalForNextStep(out DriverControls controls)
    {
        controls = current;
        if (!started) return false;
        int next = StepIndex + 1;
        var list = events.Controls;
        for (int i = control; i < list.Length && list[i].Step <= next; i++) controls = list[i].Controls;
        return controls.External;
    }

    internal void StepEnded()
    {
        if (!started) return;
        int step = StepIndex;
        var list = events.Checks;
        while (check < list.Length && list[check].Step >= 0 && list[check].Step <= step && list[check].Frame <= frame)
        {
            Compare(list[check], step);
            check++;
        }
    }

    internal void FrameEnded()
    {
        if (!started || frame < 0) return;
        var list = events.Checks;
        while (check < list.Length && list[check].Frame <= frame)
        {
            Compare(list[check], list[check].Step >= 0 ? list[check].Step : StepIndex);
            check++;
        }
    }

    /// <summary>The result the replayed game reported at its end (as the recorder would store it), or null.</summary>
    public RunSummary? Reported { get; private set; }

    /// <summary>Called by the game where a recording app would stop its recorder.</summary>
    public void Report(RunOutcome outcome, double seconds, int coins) =>
        Reported ??= new RunSummary { Outcome = outcome, Seconds = Math.Round(seconds, 6), Coins = coins, Frames = frame + 1, Steps = StepIndex + 1 };

    /// <summary>Records a difference the game found itself (the vehicle's tuning at the hand-over).</summary>
    public void Diverge(string reason)
    {
        if (Divergence is not null) return;
        int step = StepIndex, from = events.HandoverStep;
        Divergence = new RunDivergence(frame, step, from >= 0 ? (step - from) * (double)app.Time.FixedDeltaTime : 0, 0, 0, reason);
    }

    private void Compare(StateCheck expected, int step)
    {
        if (Divergence is not null) return;
        ulong actual = app.Runs.StateHashNow();
        if (actual == expected.Hash)
        {
            ChecksPassed++;
            return;
        }
        int from = events.HandoverStep;
        double seconds = from >= 0 && step >= 0 ? (step - from) * (double)app.Time.FixedDeltaTime : 0;
        Divergence = new RunDivergence(frame, step, seconds, expected.Hash, actual);
    }
}
