namespace Torvik.Game;

/// <summary>
/// The gameplay scene's manager. Only the home-button flag the main menu reads lives here so far;
/// the level set-up and run lifecycle come with the gameplay scene.
/// </summary>
public sealed class VX_GamePlayManager : Torvik.Engine.Behaviour
{
    /// <summary>Set by the home button; never cleared during the run. Every later menu start then
    /// shows the main panel.</summary>
    [ResetAtAppStart] public static bool isnextClick;
}
