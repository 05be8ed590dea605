using Torvik.Desktop.CommandLine;
using Torvik.Engine;
using Torvik.Game;

namespace Torvik.Desktop;

/// <summary>
/// <c>--drive</c>: the chosen level stored as the main menu stores it, then the game's
/// <see cref="RoadDriver"/> plays the gameplay scene from its garage to the road the way a player
/// gets there (each button pressed as it shows, presses that something in front took tried again,
/// the steering hint closed) and hands the car to the autopilot, which then drives the course and
/// answers the tutorial stop with its REWIND.
/// </summary>
public sealed class DriveStart
{
    private readonly DriveTarget target;
    private readonly RoadPlan plan;
    private RoadDriver? driver;

    /// <param name="target">The mode, level and car to drive.</param>
    /// <param name="watchIntro">True to let the intro and its countdown run to their end rather than
    /// pressing its skip as soon as it shows.</param>
    public DriveStart(DriveTarget target, bool watchIntro = false)
    {
        this.target = target;
        plan = watchIntro ? RoadPlan.AsShown with { Intro = IntroSkip.Never } : RoadPlan.AsShown;
    }

    /// <summary>The scene to open for the drive.</summary>
    public static string Scene => SceneNames.GamePlay;

    /// <summary>True once the autopilot drives the player's car.</summary>
    public bool Driving { get; private set; }

    /// <summary>Stores the mode, level and car before the scene opens, as the main menu's cards, level
    /// buttons and garage do.</summary>
    public void Prepare(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Store.SetInt(Keys.mode, target.Mode);
        app.Store.SetInt(Keys.level_number, target.LevelIndex);
        app.Store.SetInt(Keys.MNum, target.Car);
        // a developer's drive: the garage must let the chosen car go, so it is owned from now on
        if (target.Car > 0) app.Store.SetInt(Keys.GarageCar(target.Car), 1);
    }

    /// <summary>One step toward driving, or, once driving, through the hints along the course; call
    /// it once before each game frame.</summary>
    public void Step(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        driver ??= new RoadDriver(app, plan);
        driver.Step();
        if (Driving || !driver.OnTheRoad) return;
        Driving = true;
        app.Log.Info($"Drive: the autopilot drives mode {target.Mode}, level {target.Level}.");
    }
}
