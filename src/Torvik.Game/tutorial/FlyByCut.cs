using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Timing;

namespace Torvik.Game;

/// <summary>
/// The fly-by that opens the first demo: a car races past along the service road while the cut-scene
/// cameras cut from one to the next (<see cref="HelliCutscenesCamera"/>), the dust rising at the
/// second cut; then the cameras go and the demo's drone takes over.
/// </summary>
public sealed class FlyByCut : Behaviour
{
    /// <summary>The camera switcher whose operations this cut-scene calls at its key moments.</summary>
    public HelliCutscenesCamera? Cameras;

    /// <summary>The car that races past; it is let go (and launched) when the fly-by starts.</summary>
    public SceneObject? Car;

    /// <summary>Where the service road runs (world z); the fly-by is set on the ground found there.</summary>
    public float RoadZ;

    /// <summary>Scaled seconds each camera holds the shot.</summary>
    public float ShotSeconds = 1.2f;

    protected override void OnEnable()
    {
        // The courses lie at different heights: stand the road and the cameras on this one's ground.
        if (App.Physics.Raycast(new Vector3(0f, 60f, RoadZ), -Vector3.UnitY, 120f, out var ground))
            Transform.Position = new Vector3(0f, ground.Point.Y, 0f);
        Car?.SetActive(true);
        StartRoutine(nameof(Play), Play());
    }

    private IEnumerator<Wait> Play()
    {
        if (Cameras is null) yield break;
        Cameras.Camera0Active();
        yield return Wait.Seconds(ShotSeconds);
        Cameras.Camera1Active();
        Cameras.DustOn();
        yield return Wait.Seconds(ShotSeconds);
        Cameras.Camera2Active();
        yield return Wait.Seconds(ShotSeconds);
        Cameras.Camera3Active();
        yield return Wait.Seconds(ShotSeconds);
        // The shot is over: hand the screen back to the demo's drone.
        Object.SetActive(false);
    }
}
