using Torvik.Engine;
using Torvik.Engine.Physics;
using Torvik.Engine.Timing;

namespace Torvik.Game;

/// <summary>The goal of a truck course: the truck that drives in is stopped, the win is celebrated
/// and stored, and the success panel opens 3 seconds later.</summary>
public sealed class MonsterSuccess : Behaviour
{
    /// <summary>Seconds of scaled time between reaching the goal and the success panel.</summary>
    public const double PanelDelaySeconds = 3;

    private const string PanelRoutine = "ShowSuccess";

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Only the truck wins: a prop rolling in must not open the success panel.
        if (other.Object.Tag != "Player") return;
        if (MonstarManager.Live is not { } manager) return;
        if (CarController.Live is { } truck) truck.skid = true;
        manager.DrivePanel?.SetActive(false);
        manager.GPSound?.Stop();
        manager.WinSound?.Play();
        manager.VFXConfetti?.SetActive(true);
        var store = App.Store;
        int level = manager.LevelNumber;
        if (store.GetInt(Keys.mode) == GameModes.MonsterTruck)
        {
            GameProgress.WinTruckLevel(store, level);
        }
        RunKeeper.Of(App)?.Finish();
        if (!IsRoutineRunning(PanelRoutine)) StartRoutine(PanelRoutine, ShowSuccess(manager));
    }

    private static IEnumerator<Wait> ShowSuccess(MonstarManager manager)
    {
        yield return Wait.Seconds(PanelDelaySeconds);
        if (manager.IsAlive) manager.Success?.SetActive(true);
    }
}
