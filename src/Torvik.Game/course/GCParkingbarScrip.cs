namespace Torvik.Game;

/// <summary>
/// The parking bay and finish of a level. Only the one-time unlock flag lives here so far; the
/// finish sequence that reads and clears it comes with the gameplay scene.
/// </summary>
public sealed class GCParkingbarScrip : Torvik.Engine.Behaviour
{
    /// <summary>Set by the menu's one-time unlock: while set, the next level completion does not
    /// advance "level_number" or the level progress, and clears the flag. The menu also clears it
    /// when the player then chooses a level other than the unlocked one.</summary>
    [ResetAtAppStart] public static bool Showads;
}
