using Torvik.Engine.Input;

namespace Torvik.Engine.Recording;

/// <summary>
/// The app's run recorder and, in an app that replays a run, its player. The engine calls in at
/// fixed points of every frame: after the input snapshot is taken (the recorder stores what changed,
/// the player writes the recorded snapshot), at every physics step boundary (the driven vehicle's
/// controls: stored, or replaced by the recorded ones) and after every physics step (the state hash).
/// </summary>
public sealed class RunTapes
{
    private readonly GameApp app;

    internal RunTapes(GameApp app)
    {
        this.app = app;
        Recorder = new RunRecorder(app);
    }

    /// <summary>Records runs in this app (idle until started).</summary>
    public RunRecorder Recorder { get; }

    /// <summary>The run this app replays, or null in a played app.</summary>
    public RunPlayer? Player { get; private set; }

    /// <summary>The parts of the simulation the state hash covers besides the physics bodies.</summary>
    public List<IRunStatePart> StateParts { get; } = new();

    /// <summary>Makes this app replay <paramref name="run"/>: from now on its frames take the recorded
    /// times and inputs, and the host's own input is not read. Call before the run's scene opens.</summary>
    public RunPlayer Play(RunRecording run)
    {
        Player = new RunPlayer(app, run);
        return Player;
    }

    /// <summary>The hash of the simulation's state now: every rigid body's pose and velocities, then
    /// the registered parts, in order.</summary>
    public ulong StateHashNow()
    {
        var hash = new StateHash();
        app.Physics.AddStateTo(ref hash);
        for (int i = 0; i < StateParts.Count; i++) StateParts[i].AddTo(ref hash);
        return hash.Value;
    }

    /// <summary>The driver's controls at a physics step boundary: a played app replaces them with the
    /// recorded ones, a recording app stores them when they changed.</summary>
    public void StepControls(ref DriverControls controls)
    {
        if (Player is { } p) controls = p.ControlsAtStep(controls);
        else Recorder.StepControls(controls);
    }

    /// <summary>In a played app, the recorded controls of the coming step when an external controller
    /// set them (so the vehicle drives with them in its frame step, as it did); false otherwise.</summary>
    public bool ExternalControlsForNextStep(out DriverControls controls)
    {
        controls = default;
        return Player is { } p && p.ExternalForNextStep(out controls);
    }

    private long gridCarry;

    /// <summary>While a run is recorded, frame times are rounded to whole multiples of this many ticks
    /// (the remainder carried into the next frame), so a window's jittery frames record as a few
    /// repeating values; 0 (the default, and headless) leaves them exact.</summary>
    public long FrameGridTicks { get; set; }

    internal double FrameSeconds(double realSeconds)
    {
        if (Player is { } p) return p.NextFrameSeconds(realSeconds);
        if (FrameGridTicks <= 0 || !Recorder.IsRecording) return realSeconds;
        long ticks = Math.Max(0, Timing.GameTime.ToTicks(realSeconds)) + gridCarry;
        long grid = FrameGridTicks;
        long snapped = (ticks + grid / 2) / grid * grid;
        gridCarry = ticks - snapped;
        return snapped / (double)Timing.GameTime.TicksPerSecond;
    }

    internal void InputTaken(InputState input)
    {
        if (Player is { } p) p.WriteInput(input);
        else Recorder.ReadInput(input);
    }

    internal void FrameEnded()
    {
        if (Player is { } p) p.FrameEnded();
        else Recorder.FrameEnded();
    }

    internal void StepEnded()
    {
        if (Player is { } p) p.StepEnded();
        else Recorder.StepEnded();
    }
}
