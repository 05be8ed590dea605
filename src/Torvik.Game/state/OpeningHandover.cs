using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// The opening scene's hand-over to the scene at list position 1. Until the first-launch consent
/// screen and its splash take over the opening scene, it hands over on its first frame.
/// </summary>
public sealed class OpeningHandover : Behaviour
{
    /// <summary>The scene-list position opened next.</summary>
    public const int NextPosition = 1;

    protected override void OnStart() => App.Scenes.Load(NextPosition);
}
