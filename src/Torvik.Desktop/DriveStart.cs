using Torvik.Desktop.CommandLine;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game;
using Torvik.Vehicles;

namespace Torvik.Desktop;

/// <summary>
/// Takes the gameplay scene from its garage to driving a level on the autopilot, the way a player
/// gets there: the mode and level stored as the main menu stores them, then each frame one step —
/// the garage's select pressed, the guided demo and the intro skipped with their own buttons, the
/// steering hint closed — and, once the driving controls are handed over, the autopilot on along the
/// course's line. While it drives, the hints along the way are answered as a player answers them: the
/// steering hint closed, and the tutorial stop's pop-up answered with its REWIND, after which the
/// autopilot picks the line up from where the rewind put the car. Each press is queued as a tap on
/// the button, so it goes through the UI's own hit test; a tap that reached something else is tried
/// again on the next frame.
/// </summary>
public sealed class DriveStart
{
    private readonly DriveTarget target;
    private Button? pressed;
    private int pressedClicks;
    private bool rewinding;

    public DriveStart(DriveTarget target) => this.target = target;

    /// <summary>The scene to open for the drive.</summary>
    public static string Scene => SceneNames.GamePlay;

    /// <summary>True once the autopilot drives the player's car.</summary>
    public bool Driving { get; private set; }

    /// <summary>Stores the mode and level before the scene opens, as the main menu's cards and level
    /// buttons do.</summary>
    public void Prepare(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Store.SetInt(Keys.mode, target.Mode);
        app.Store.SetInt(Keys.level_number, target.LevelIndex);
    }

    /// <summary>One step toward driving, or, once driving, through the hints along the course; call
    /// it once before each game frame.</summary>
    public void Step(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (VX_GamePlayManager.inst is not { IsAlive: true } manager) return;
        // a press queued last frame that landed elsewhere (an overlay in front) is repeated
        if (pressed is { IsAlive: true } last && last.ClickCount == pressedClicks && last.Object.ActiveInHierarchy && Press(app, last)) return;
        pressed = null;
        if (Shown(manager.LeftRightPanel) && manager.LeftRightPanel!.GetComponentInChildren<Button>() is { } close && Press(app, close)) return;
        if (Driving)
        {
            AnswerTheTimeStop(app, manager);
            return;
        }
        var scene = app.Scenes.Active;
        if (manager.Selectbtn?.GetComponent<Button>() is { } select && Press(app, select)) return;
        if (scene?.Find("Canvas/SkipDemo")?.GetComponent<Button>() is { } skipDemo && Press(app, skipDemo)) return;
        if (manager.Skip?.GetComponent<Button>() is { } skipIntro && Press(app, skipIntro)) return;
        if (!Shown(manager.DrivePanel) || VehicleRegistry.ActivePlayerVehicle is not { } car) return;
        var source = app.FindFirst<IAutopilotLineSource>();
        if (source?.AutopilotLine is not { Count: > 1 } line) return;
        var pilot = car.GetComponent<Autopilot>() ?? car.Object.AddComponent<Autopilot>();
        pilot.SetLine(line, source.AutopilotLoops);
        pilot.Enabled = true;
        Driving = true;
        app.Log.Info($"Drive: the autopilot drives mode {target.Mode}, level {target.Level}.");
    }

    private void AnswerTheTimeStop(GameApp app, VX_GamePlayManager manager)
    {
        if (Shown(manager.TutorailPanel) && manager.TutorailPanel!.Find("Box/RewindButton")?.GetComponent<Button>() is { } rewind && Press(app, rewind))
        {
            rewinding = true;
            return;
        }
        if (!rewinding || TimeRevive.Live is { isRewinding: true } || Shown(manager.TutorailPanel)) return;
        rewinding = false;
        if (VehicleRegistry.ActivePlayerVehicle?.GetComponent<Autopilot>() is { } pilot && app.FindFirst<IAutopilotLineSource>() is { AutopilotLine: { Count: > 1 } line } source)
        {
            pilot.SetLine(line, source.AutopilotLoops);
            app.Log.Info("Drive: the tutorial stop's rewind is over; the autopilot drives on.");
        }
    }

    private bool Press(GameApp app, Button button)
    {
        if (!button.Object.ActiveInHierarchy || !UiSystem.For(app).QueueClick(button)) return false;
        pressed = button;
        pressedClicks = button.ClickCount;
        return true;
    }

    private static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };
}
