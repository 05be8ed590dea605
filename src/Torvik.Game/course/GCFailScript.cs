using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A failure zone (water, lava, the drop under a course): the player's car entering it loses
/// the level. Its panel is also the one the clock and the revive countdown show.</summary>
public sealed class GCFailScript : Behaviour
{
    /// <summary>The failure zone that was created last; read through <see cref="Live"/> outside its scene.</summary>
    [ResetAtAppStart] public static GCFailScript? Instance;

    /// <summary>The common failure panel; the gameplay manager fills it when it places the course.</summary>
    public SceneObject? FailPanel;

    /// <summary>The live failure zone of the loaded scene, or null.</summary>
    public static GCFailScript? Live => Instance is { IsAlive: true } i ? i : null;

    /// <summary>Shows the common failure panel of the live failure zone; false when there is none.</summary>
    public static bool ShowFailPanel()
    {
        if (Live?.FailPanel is not { IsAlive: true } panel) return false;
        panel.SetActive(true);
        return true;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        FailPanel?.SetActive(true);
        App.Log.Info("GC ki wja sy fail hwa");
        App.Time.TimeScale = 0f;
    }
}
