using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Shows its tint and rewind icon while the driven car's rewind plays.</summary>
public sealed class RewindOverlay : Behaviour
{
    /// <summary>The tint and icon shown during a rewind.</summary>
    public SceneObject? Tint;

    protected override void OnFrame()
    {
        bool rewinding = TimeRevive.Live is { isRewinding: true };
        if (Tint is { } tint && tint.ActiveSelf != rewinding) tint.SetActive(rewinding);
    }
}
