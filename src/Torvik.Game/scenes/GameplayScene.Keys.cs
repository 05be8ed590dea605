using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

// The gameplay scene's keys: Esc or P (pad B, Start) is the HUD's pause and the pause panel's resume,
// R (pad Y) the rewind buttons, Enter (pad A) each panel's main button, and left and right browse the
// garage's cars. The panels of the scene canvas take the arrow, d-pad and stick focus; the driving HUD
// does not, as the same keys steer.
public static partial class GameplayScene
{
    private static void BindKeys(SceneObject canvas, SceneObject drivePanel)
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
        canvas.Find("FailPanel")!.AddComponent<FailPanelCover>();
        KeyControls.Default(canvas, "RevivePanel/Box/Rewind");
        KeyControls.Shortcut(canvas, "RevivePanel/Box/Rewind", UiShortcut.Rewind);
        KeyControls.Default(canvas, "SkipDemo");
        KeyControls.Default(canvas, "Skip");
    }
}
