using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests;

/// <summary>A proving ground: flat ground (and whatever a test adds) with one vehicle, stepped
/// headless at one physics step per frame.</summary>
internal sealed class Proving : IDisposable
{
    public const double Step = 0.02;

    private Proving(HeadlessHost host, VehicleController car)
    {
        Host = host;
        Car = car;
    }

    public HeadlessHost Host { get; }

    public VehicleController Car { get; }

    public GameApp App => Host.App;

    public Vector3 Position => Car.Transform.Position;

    public float SpeedKmh => Car.Body.Velocity.Length() * 3.6f;

    /// <summary>Starts an app whose scene holds flat ground, what <paramref name="build"/> adds, and a
    /// vehicle of <paramref name="tuning"/> at <paramref name="start"/> facing +z.</summary>
    public static Proving Start(VehicleTuning? tuning = null, Action<Scene>? build = null, Vector3? start = null,
        Func<VehicleController>? controller = null, float yaw = 0f, bool ground = true, Action<GameApp>? setup = null)
    {
        VehicleController? car = null;
        var host = HeadlessHost.Start(app => app.Scenes.Register("proving", scene =>
        {
            setup?.Invoke(app);
            if (ground) Ground(scene, Vector3.Zero, new Vector3(4000f, 1f, 4000f));
            build?.Invoke(scene);
            car = VehicleBuilder.Build(scene, tuning ?? VehicleTunings.Cars[0], start ?? Vector3.Zero, yaw,
                new Rgba(0.9f, 0.3f, 0.2f), controller?.Invoke() ?? new VehicleController());
        }), frameSeconds: Step);
        return new Proving(host, car!);
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Ground(Scene scene, Vector3 top, Vector3 size, float pitch = 0f, float yaw = 0f, string name = "Ground")
    {
        var obj = scene.CreateObject(name);
        var rotation = MathUtil.FromEuler(pitch, yaw, 0f);
        obj.Transform.Rotation = rotation;
        obj.Transform.Position = top - Vector3.Transform(Vector3.UnitY, rotation) * (size.Y * 0.5f);
        obj.AddComponent(new BoxCollider { Size = size, Material = new PhysicsMaterial(0.8f, 0f) });
        return obj;
    }

    /// <summary>Sets the inputs every frame (through the external-controller path) while running.</summary>
    public void Drive(double seconds, float gas = 0f, float brake = 0f, float steer = 0f, float handbrake = 0f)
    {
        var driver = new FixedDriver(gas, brake, steer, handbrake);
        Car.ExternalDriver = driver;
        Car.ExternalControl = true;
        Host.Run(seconds);
    }

    /// <summary>Runs until <paramref name="condition"/> holds with the given inputs; the seconds it took, or NaN.</summary>
    public double DriveUntil(Func<bool> condition, double maxSeconds, float gas = 0f, float brake = 0f, float steer = 0f, float handbrake = 0f)
    {
        Car.ExternalDriver = new FixedDriver(gas, brake, steer, handbrake);
        Car.ExternalControl = true;
        long start = App.Time.PhysicsStepCount;
        bool met = Host.RunUntil(condition, maxSeconds);
        return met ? (App.Time.PhysicsStepCount - start) * Step : double.NaN;
    }

    /// <summary>Brings the car up to <paramref name="kmh"/> along its heading, straight away, by
    /// setting its velocity, then lets it settle for a frame.</summary>
    public void Launch(float kmh)
    {
        Car.Body.Velocity = Car.Transform.Forward * (kmh / 3.6f);
        Car.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Cosine of the angle between the car's up axis and the world's.</summary>
    public float Uprightness => Car.Transform.Up.Y;

    /// <summary>Angle between where the car points and where it travels on the level, degrees.</summary>
    public float SideSlipDegrees
    {
        get
        {
            var v = Car.Body.Velocity;
            var flatV = new Vector2(v.X, v.Z);
            var f = Car.Transform.Forward;
            var flatF = new Vector2(f.X, f.Z);
            if (flatV.Length() < 0.5f || flatF.Length() < 1e-3f) return 0f;
            float cos = Vector2.Dot(Vector2.Normalize(flatV), Vector2.Normalize(flatF));
            return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathUtil.Rad2Deg;
        }
    }

    public void Dispose() => Host.Dispose();

    private sealed class FixedDriver(float gas, float brake, float steer, float handbrake) : IVehicleDriver
    {
        public bool IsDriving(VehicleController vehicle) => true;

        public void Drive(VehicleController vehicle)
        {
            vehicle.GasInput = gas;
            vehicle.BrakeInput = brake;
            vehicle.SteerInput = steer;
            vehicle.HandbrakeInput = handbrake;
        }
    }
}
