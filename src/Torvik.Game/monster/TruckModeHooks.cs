using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// What the truck mode lends the car rules while its scene is open: the truck the follow camera
/// films for a truck number, and the truck's nitro hold ended by the car controller's camera return.
/// App-scoped (<see cref="For"/>): the truck scene fills it when it opens and empties it when it goes.
/// </summary>
public sealed class TruckModeHooks : IEngineSystem
{
    /// <summary>The truck the camera follows for a truck number; null outside the truck mode.</summary>
    public Func<int, VehicleController?>? TruckForCamera { get; set; }

    /// <summary>Ends the truck mode's nitro hold; null outside the truck mode.</summary>
    public Action? NitroOff { get; set; }

    /// <summary>The app's truck-mode hooks, added to the app if it has none.</summary>
    public static TruckModeHooks For(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.GetSystem<TruckModeHooks>() ?? app.AddSystem(new TruckModeHooks());
    }
}
