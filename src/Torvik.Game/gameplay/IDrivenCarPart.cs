namespace Torvik.Game;

/// <summary>A component of a garage car that publishes itself as the driven car's (its static
/// single-instance reference) when the manager activates that car for driving.</summary>
public interface IDrivenCarPart
{
    /// <summary>Called by the gameplay manager right after the car has been activated for driving.</summary>
    void OnDrivenCarActivated();
}
