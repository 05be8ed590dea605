using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// Which keys every screen's controls answer to, set once the screen is built. On each canvas named
/// here the arrows, d-pad and left stick move a focus and Enter (pad A) presses it, or the panel's main
/// button while nothing has the focus; Esc or P (pad B) is the screen's back control; R (pad Y) the
/// rewind buttons; left and right browse cars and trucks. Driving HUDs take no focus, as the same keys
/// steer there.
/// </summary>
internal static class ScreenKeys
{
    /// <summary>The consent screen: OK, the splash's quit button and the quit question.</summary>
    public static void Consent(SceneObject canvas)
    {
        KeyControls.Navigable(canvas);
        KeyControls.Default(canvas, "ConsentPanel/Card/OkButton");
        KeyControls.Shortcut(canvas, "UserSplash/QuitButton", UiShortcut.Back);
        KeyControls.Default(canvas, "QuitPanel/Box/NoButton");
        KeyControls.Shortcut(canvas, "QuitPanel/Box/NoButton", UiShortcut.Back);
    }

    /// <summary>The brand splash: its skip.</summary>
    public static void Splash(SceneObject canvas)
    {
        KeyControls.Navigable(canvas);
        KeyControls.Default(canvas, "Backdrop/Skip");
    }

    /// <summary>The main menu, the mode selection, the level grids and their dialogs.</summary>
    public static void MainMenu(SceneObject canvas)
    {
        KeyControls.Navigable(canvas);
        KeyControls.Default(canvas, "MainPanel/Menu/Play");
        KeyControls.Shortcut(canvas, "MainPanel/Menu/Quit", UiShortcut.Back);
        KeyControls.Shortcut(canvas, "ModeSelection/Back", UiShortcut.Back);
        KeyControls.Shortcut(canvas, "LevelSelection_Panel/Back", UiShortcut.Back);
        KeyControls.Default(canvas, "LevelSelection_Panel/TrialPanel/Dialog/PlayOnce");
        KeyControls.Shortcut(canvas, "LevelSelection_Panel/TrialPanel/Dialog/Cancel", UiShortcut.Back);
        KeyControls.Default(canvas, "QuitPanel/Dialog/No");
        KeyControls.Shortcut(canvas, "QuitPanel/Dialog/No", UiShortcut.Back);
        KeyControls.Shortcut(canvas, "SettingsPanel/Card/Back", UiShortcut.Back);
        KeyControls.Shortcut(canvas, "RecordsPanel/Back", UiShortcut.Back);
    }

    /// <summary>The truck showroom: back, the truck arrows and select.</summary>
    public static void TruckShowroom(SceneObject canvas)
    {
        KeyControls.Navigable(canvas);
        KeyControls.Shortcut(canvas, "Back", UiShortcut.Back);
        KeyControls.Shortcut(canvas, "Previous", UiShortcut.Previous);
        KeyControls.Shortcut(canvas, "Next", UiShortcut.Next);
        KeyControls.Default(canvas, "Selectbtn");
        KeyControls.Default(canvas, "CarsBuy");
    }

    /// <summary>The truck levels: the HUD's pause and rewind, the pause and success panels.</summary>
    public static void TruckLevel(SceneObject canvas, SceneObject drivePanel)
    {
        KeyControls.Navigable(canvas);
        KeyControls.Shortcut(drivePanel, "Pause", UiShortcut.Back);
        KeyControls.Shortcut(drivePanel, "Rewind", UiShortcut.Rewind);
        KeyControls.Default(canvas, "Pause/Box/Resume");
        KeyControls.Shortcut(canvas, "Pause/Box/Resume", UiShortcut.Back);
        KeyControls.Default(canvas, "Success/Box/Next");
        KeyControls.Default(canvas, "Fail/Box/Restart");
        KeyControls.Default(canvas, "CourseNoticePanel/Box/Home");
    }

    /// <summary>The gameplay scene: the HUD's pause and rewind, the garage, and every panel's main button.</summary>
    public static void Gameplay(SceneObject canvas, SceneObject drivePanel)
    {
        KeyControls.Navigable(canvas);
        KeyControls.Shortcut(drivePanel, "Pause", UiShortcut.Back);
        KeyControls.Shortcut(drivePanel, "RewindButton", UiShortcut.Rewind);

        KeyControls.Shortcut(canvas, "CarSelectionPanel/Previous", UiShortcut.Previous);
        KeyControls.Shortcut(canvas, "CarSelectionPanel/Next", UiShortcut.Next);
        KeyControls.Default(canvas, "CarSelectionPanel/Selectbtn");

        KeyControls.Default(canvas, "PausePanel/Box/Resume");
        KeyControls.Shortcut(canvas, "PausePanel/Box/Resume", UiShortcut.Back);
        KeyControls.Default(canvas, "PointsPanel/Box/Continue");
        KeyControls.Default(canvas, "CompletePanel/Box/Next");
        KeyControls.Default(canvas, "FailPanel/Box/Restart");
        canvas.Find("FailPanel")?.AddComponent<FailPanelCover>();
        // the tutorial stop hides the driving controls: its pop-up's REWIND takes the key instead
        KeyControls.Default(canvas, "TutorailPanel/Box/RewindButton");
        KeyControls.Shortcut(canvas, "TutorailPanel/Box/RewindButton", UiShortcut.Rewind);
        KeyControls.Default(canvas, "RevivePanel/Box/Rewind");
        KeyControls.Shortcut(canvas, "RevivePanel/Box/Rewind", UiShortcut.Rewind);
        KeyControls.Default(canvas, "SkipDemo");
        KeyControls.Default(canvas, "Skip");
        KeyControls.Default(canvas, "CourseNoticePanel/Box/Home");
    }
}
