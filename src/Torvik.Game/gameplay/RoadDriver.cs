using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>Where a <see cref="RoadDriver"/> stands.</summary>
public enum RoadStage
{
    /// <summary>Waiting for the garage's select.</summary>
    Garage,

    /// <summary>Select pressed; the guided demo's skip is awaited on the demo levels.</summary>
    Demo,

    /// <summary>The intro fly-over: its skip pressed or let run, as the plan says.</summary>
    Intro,

    /// <summary>The last of the intro and the countdown, until the car counts as on the road.</summary>
    Settle,

    /// <summary>On the road (and, when the plan says so, the autopilot driving): the tutorial stop's
    /// pop-up is answered along the way.</summary>
    Road,
}

/// <summary>
/// Plays the gameplay scene from its garage up to the road the way a player gets there: the garage's
/// select pressed, the guided demo and the intro skipped with their own buttons, the driving controls
/// awaited and the car handed to the autopilot on the course's line. On the road it answers the
/// tutorial stop as a player does: the pop-up's REWIND pressed, and once the rewind has put the car
/// back the autopilot picks the line up from there. Every press is a tap queued on the button, so it
/// goes through the UI's own hit test. Call <see cref="Step"/> once before each frame; the window's
/// <c>--drive</c>, the tests, the soak and the bench all reach the road through it, each with its
/// <see cref="RoadPlan"/>.
/// </summary>
public sealed class RoadDriver(GameApp app, RoadPlan plan)
{
    private Button? pressed;
    private int pressedClicks;
    private int waited;
    private bool demoSkipped;

    public RoadStage Stage { get; private set; }

    /// <summary>True once the car is on the road (and handed over, when the plan says so).</summary>
    public bool OnTheRoad => Stage == RoadStage.Road;

    /// <summary>The autopilot the driver handed the car to, or null.</summary>
    public Autopilot? Pilot { get; private set; }

    /// <summary>True from the tutorial stop's REWIND until the autopilot has the line again.</summary>
    public bool AnsweringTheTimeStop { get; private set; }

    /// <summary>Drives a headless app to the road: a step before each frame of the host until the
    /// car is on the road.</summary>
    /// <exception cref="InvalidOperationException">When a button the plan needs never comes, a
    /// press is refused or taken by something else without retries, or the road is not reached
    /// within <paramref name="maxSeconds"/>.</exception>
    public static RoadDriver ToTheRoad(HeadlessHost host, RoadPlan plan, double maxSeconds = 120)
    {
        ArgumentNullException.ThrowIfNull(host);
        var driver = new RoadDriver(host.App, plan);
        int limit = RoadPlan.FramesOf(maxSeconds, host.FrameSeconds);
        for (int i = 0; ; i++)
        {
            driver.Step();
            if (driver.OnTheRoad) return driver;
            if (i >= limit) throw new InvalidOperationException($"the car was not on the road after {maxSeconds} s (stage {driver.Stage})");
            host.Frames(1);
        }
    }

    /// <summary>One step toward the road, or on the road through the tutorial stop; call it once
    /// before each game frame.</summary>
    public void Step()
    {
        if (VX_GamePlayManager.inst is not { IsAlive: true } manager) return;
        if (pressed is { } last)
        {
            pressed = null;
            // a press queued last frame that something in front took is repeated
            if (last.IsAlive && last.ClickCount == pressedClicks)
            {
                if (!plan.RetryPresses) throw new InvalidOperationException($"the click on {last.Object.Name} reached something else");
                if (last.Object.ActiveInHierarchy && Press(last)) return;
            }
        }
        if (plan.CloseSteeringHint && Shown(manager.LeftRightPanel) && manager.LeftRightPanel!.GetComponentInChildren<Button>() is { } close && Press(close)) return;
        switch (Stage)
        {
            case RoadStage.Garage:
                Garage(manager);
                break;
            case RoadStage.Demo:
                Demo(manager);
                break;
            case RoadStage.Intro:
                Intro(manager);
                break;
            case RoadStage.Settle:
                Settle(manager);
                break;
            default:
                AlongTheWay(manager);
                break;
        }
    }

    private void Garage(VX_GamePlayManager manager)
    {
        if (manager.Selectbtn?.GetComponent<Button>() is { } select && Shown(select.Object))
        {
            if (Press(select)) MoveTo(RoadStage.Demo);
            return;
        }
        if (!plan.RetryPresses) throw new InvalidOperationException("the garage shows no select button");
    }

    private void Demo(VX_GamePlayManager manager)
    {
        int level = app.Store.GetInt(Keys.level_number);
        if (level is >= 0 and < RoadPlan.DemoLevels)
        {
            if (app.Scenes.Active?.Find("Canvas/SkipDemo")?.GetComponent<Button>() is { } skip && Shown(skip.Object))
            {
                if (Press(skip))
                {
                    demoSkipped = true;
                    MoveTo(RoadStage.Intro);
                }
                return;
            }
            if (waited < plan.DemoWaitFrames && !ControlsShown(manager))
            {
                waited++;
                return;
            }
            if (plan.DemoRequired) throw new InvalidOperationException("the demo's skip button never showed");
        }
        MoveTo(RoadStage.Intro);
        Intro(manager);
    }

    private void Intro(VX_GamePlayManager manager)
    {
        var skip = manager.Skip?.GetComponent<Button>();
        if (plan.Intro == IntroSkip.AfterTheDemo && demoSkipped)
        {
            if (skip is null) throw new InvalidOperationException("the intro has no skip button");
            if (Press(skip)) MoveTo(RoadStage.Settle);
            return;
        }
        if (plan.Intro == IntroSkip.WhenShown)
        {
            if (skip is not null && Shown(skip.Object))
            {
                if (Press(skip)) MoveTo(RoadStage.Settle);
                return;
            }
            if (waited < plan.IntroWaitFrames && !ControlsShown(manager))
            {
                waited++;
                return;
            }
        }
        MoveTo(RoadStage.Settle);
        Settle(manager);
    }

    private void Settle(VX_GamePlayManager manager)
    {
        if (plan.SettleFrames is int frames)
        {
            if (waited < frames)
            {
                waited++;
                return;
            }
        }
        else if (!ControlsShown(manager))
        {
            if (waited >= plan.ControlsWaitFrames) throw new InvalidOperationException("the driving controls never showed");
            waited++;
            return;
        }
        if (plan.Autopilot && !HandOver()) return;
        Stage = RoadStage.Road;
    }

    private bool HandOver()
    {
        if (CarController.Live is not { } car || CourseInfo.Placed()?.AutopilotLine is not { Count: > 1 } line) return false;
        Pilot = car.GetComponent<Autopilot>() ?? car.Object.AddComponent<Autopilot>();
        Pilot.SetLine(line, loop: false);
        if (!Pilot.Enabled) Pilot.Enabled = true;
        return true;
    }

    private void AlongTheWay(VX_GamePlayManager manager)
    {
        if (Shown(manager.TutorailPanel) && manager.TutorailPanel!.Find("Box/RewindButton")?.GetComponent<Button>() is { } rewind)
        {
            if (Press(rewind)) AnsweringTheTimeStop = true;
            return;
        }
        if (!AnsweringTheTimeStop || TimeRevive.Live is { isRewinding: true }) return;
        AnsweringTheTimeStop = false;
        if (Pilot is not null && CourseInfo.Placed()?.AutopilotLine is { Count: > 1 } line)
        {
            Pilot.SetLine(line, loop: false);
            app.Log.Info("Drive: the tutorial stop's rewind is over; the autopilot drives on.");
        }
    }

    private void MoveTo(RoadStage stage)
    {
        Stage = stage;
        waited = 0;
    }

    private bool Press(Button button)
    {
        if (!button.Object.ActiveInHierarchy || !UiSystem.For(app).QueueClick(button))
        {
            if (!plan.RetryPresses) throw new InvalidOperationException($"{button.Object.Name} can't be pressed (inactive or not interactable)");
            return false;
        }
        pressed = button;
        pressedClicks = button.ClickCount;
        return true;
    }

    private static bool ControlsShown(VX_GamePlayManager manager) => Shown(manager.DrivePanel) && CarController.Live is { ControlEnabled: true };

    private static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };
}
