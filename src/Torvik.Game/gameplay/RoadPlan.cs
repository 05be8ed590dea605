namespace Torvik.Game;

/// <summary>Whether a <see cref="RoadDriver"/> skips the level's intro fly-over.</summary>
public enum IntroSkip
{
    /// <summary>The intro and its countdown run to their end.</summary>
    Never,

    /// <summary>The intro's skip is pressed right after the demo's skip, and only then.</summary>
    AfterTheDemo,

    /// <summary>The intro's skip is pressed once it shows (waiting up to <see cref="RoadPlan.IntroWaitFrames"/>).</summary>
    WhenShown,
}

/// <summary>
/// How a <see cref="RoadDriver"/> plays the gameplay scene from its garage to the road: how long it
/// waits for the demo's and the intro's skip buttons, whether it skips the intro, when it counts the
/// car as on the road and whether it then hands the car to the autopilot. Waits are in frames, so a
/// headless run repeats frame for frame; <see cref="Unlimited"/> waits as long as it takes.
/// </summary>
public sealed record RoadPlan
{
    /// <summary>A wait with no end.</summary>
    public const int Unlimited = int.MaxValue;

    /// <summary>The levels (0-based) that open with the guided demo.</summary>
    public const int DemoLevels = 6;

    /// <summary>Frames to wait, after the garage's select, for the demo's skip button on the demo
    /// levels; past them the driver goes on without it. Ignored on the other levels.</summary>
    public int DemoWaitFrames { get; init; } = Unlimited;

    /// <summary>True when a demo level whose skip never showed is a fault (the driver throws).</summary>
    public bool DemoRequired { get; init; }

    /// <summary>Whether and when the intro's skip is pressed.</summary>
    public IntroSkip Intro { get; init; } = IntroSkip.WhenShown;

    /// <summary>Frames to wait for the intro's skip with <see cref="IntroSkip.WhenShown"/>.</summary>
    public int IntroWaitFrames { get; init; } = Unlimited;

    /// <summary>Frames run after the skips before the car counts as on the road (the intro's last
    /// seconds and the countdown); null: on the road as soon as the driving controls show with the
    /// car under control.</summary>
    public int? SettleFrames { get; init; }

    /// <summary>Frames to wait for the driving controls when <see cref="SettleFrames"/> is null;
    /// past them the driver throws.</summary>
    public int ControlsWaitFrames { get; init; } = Unlimited;

    /// <summary>True to hand the car to the autopilot on the course's line once on the road.</summary>
    public bool Autopilot { get; init; } = true;

    /// <summary>True to press a press again that something in front took (a loading overlay, an ad's
    /// panel), and to wait while a button refuses the press; false makes either a fault.</summary>
    public bool RetryPresses { get; init; } = true;

    /// <summary>True to close the steering hint wherever it shows, with its own button.</summary>
    public bool CloseSteeringHint { get; init; }

    /// <summary>The window's drive: each button pressed when it shows, every press retried, the
    /// steering hint closed, the car handed over once the controls show.</summary>
    public static RoadPlan AsShown { get; } = new() { CloseSteeringHint = true };

    /// <summary>The quickest headless way: select, on the demo levels the demo's skip (which must
    /// show within 6 s) and at once the intro's, then 4.1 s for the intro's end and the countdown.</summary>
    public static RoadPlan Quickest(double frameSeconds, bool autopilot = false) => new()
    {
        DemoWaitFrames = FramesOf(6, frameSeconds),
        DemoRequired = true,
        Intro = IntroSkip.AfterTheDemo,
        SettleFrames = (int)Math.Round(4.1 / frameSeconds, MidpointRounding.AwayFromZero),
        Autopilot = autopilot,
        RetryPresses = false,
    };

    /// <summary>Whole frames that cover <paramref name="seconds"/> (rounded up).</summary>
    public static int FramesOf(double seconds, double frameSeconds) => (int)Math.Ceiling(seconds / frameSeconds);
}
