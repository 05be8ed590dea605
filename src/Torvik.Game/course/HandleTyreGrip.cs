using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>The car's grip model: side grip against sliding and downforce with speed while a wheel is
/// down (or briefly after), and twice its weight more after 0.3 s in the air.</summary>
public sealed class HandleTyreGrip : Behaviour
{
    /// <summary>Seconds of scaled frame time since the last frame with a wheel on the ground.</summary>
    public float airTime;
    public int tiresOnGround;
    public float xVel;
    public float tireGrip = 1000f;
    public float downforce = 55000f;

    /// <summary>The downforce the default factor gives per m/s of forward speed at the physics step of
    /// 0.02 s, newtons: what the showrooms work the cars' figures out with.</summary>
    public const float DownforcePerMs = 55000f * 0.02f;
    public float zVel;

    private VehicleController? controller;
    private RigidBody? body;

    protected override void OnStart()
    {
        xVel = 0f;
        zVel = 0f;
    }

    protected override void OnEnable()
    {
        controller = GetComponent<VehicleController>();
        body = GetComponent<RigidBody>();
    }

    protected override void OnFrame()
    {
        tiresOnGround = controller is null ? 0 : controller.GroundedWheelCount;
        if (tiresOnGround > 0) airTime = 0f;
        else airTime += App.Time.DeltaTime;
    }

    protected override void OnPhysicsStep()
    {
        if (body is null) return;
        float t = App.Time.FixedDeltaTime;
        var rotation = Transform.Rotation;
        var local = Vector3.Transform(body.Velocity, Quaternion.Inverse(rotation));
        xVel = local.X;
        zVel = local.Z;
        if (tiresOnGround > 0 || airTime < 0.3f)
        {
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            body.AddForce(right * (xVel * tireGrip * -140f * t));
            body.AddForce(up * (-downforce * MathF.Abs(zVel) * t));
        }
        else if (airTime > 0.3f)
        {
            body.AddForce(App.Physics.Gravity * (body.Mass * 2f));
        }
    }
}
