using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Shows the finish as the course wants it: a parking bay or a chequered gate.</summary>
public sealed class FinishPointLook : Component
{
    public SceneObject? Bay;
    public SceneObject? Gate;

    /// <summary>Whether this finish is a parking bay (the car parks) rather than a gate (it drives through).</summary>
    public bool IsBay => Bay is { ActiveSelf: true };

    /// <summary>Shows the look named "bay" or "gate" and hides the other.</summary>
    public void Show(string kind)
    {
        Bay?.SetActive(kind == "bay");
        Gate?.SetActive(kind == "gate");
    }
}
