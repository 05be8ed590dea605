using System.Numerics;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// A camera that circles a point on the vertical axis at a fixed rate, facing it. The centre is the
/// target's position when the camera starts and stays there if the target moves. A positive angle
/// turns +z toward +x; the camera turns in scaled time, so it stands still at time scale 0.
/// </summary>
public abstract class OrbitCamera : Behaviour
{
    /// <summary>The object circled; its position at start becomes <see cref="point"/>.</summary>
    public SceneObject? target;

    /// <summary>Multiplies the camera's rate.</summary>
    public float speedMod;

    /// <summary>The orbit centre, world position.</summary>
    public Vector3 point;

    private protected OrbitCamera(float defaultSpeedMod) => speedMod = defaultSpeedMod;

    /// <summary>Degrees per second at <see cref="speedMod"/> 1; the sign is the direction.</summary>
    protected abstract float Rate { get; }

    protected override void OnStart()
    {
        if (target is not null && target.IsAlive) point = target.Transform.Position;
        Transform.LookAt(point);
    }

    protected override void OnFrame() =>
        Transform.RotateAround(point, Vector3.UnitY, Rate * speedMod * App.Time.DeltaTime);
}
