/*
 * Checks the follow camera by running a real scene headless and measuring where the camera ends up
 * relative to a vehicle. A test starts a proving ground, adds a camera object, lets frames pass,
 * then compares positions and directions. Expected distances are measured on the level, and
 * simulated time has to pass before a check because the camera moves during frames. The cases
 * cover resting distance, a distance changed through the vehicle, switching off and on, a wall in
 * the way, the bumper view and a chosen target.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

public sealed class FollowCameraTests
{
    /// <summary>
    /// Sets no target: the tests rely on the follow camera finding the proving ground's car by
    /// itself. It is added after the car exists, since the scene is already built when Start
    /// returns.
    /// </summary>
    private static FollowCamera AddCamera(Proving p)
    {
        var obj = p.App.CreateObject("Follow camera");
        obj.AddComponent<Camera>();
        return obj.AddComponent<FollowCamera>();
    }

    /// <summary>
    /// Leaves out height, so the camera's raised position does not add to the distance compared
    /// with the setting.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public static TheoryData<int, float> RestingDistances => new()
    {
        { 0, 18f },   // a car
        { 1, 8.5f },  // a monster truck
    };

    [Theory, MemberData(nameof(RestingDistances))]
    public void At_rest_the_camera_sits_behind_and_above_at_its_distance(int kind, float distance)
    {
        using var p = Proving.Start(kind == 0 ? VehicleTunings.Cars[0] : VehicleTunings.Trucks[0], yaw: 90f);
        var camera = AddCamera(p);
        p.Host.Run(2);
        var eye = camera.Transform.Position;
        Assert.Equal(distance, FlatDistance(eye, p.Position), 1);
        // The dot product is the signed distance along the car's heading, negative behind it. For
        // 18 m it must be below -17.1, which allows the camera to stand about 18 degrees off the
        // centre line.
        Assert.True(Vector3.Dot(eye - p.Position, p.Car.Transform.Forward) < -distance * 0.95f, "not behind the vehicle");
        Assert.True(eye.Y > p.Position.Y + 2f, "not above the vehicle");
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(p.Position - eye)) > 0.95f, "not looking at the vehicle");
        Assert.Equal(distance, p.Car.CameraDistance);
    }

    [Fact]
    public void The_distance_set_through_the_vehicle_is_read_every_frame()
    {
        using var p = Proving.Start();
        var camera = AddCamera(p);
        p.Host.Run(1);
        p.Car.CameraDistance = 22f;
        // Read before another frame runs, so the new value has to reach the camera's property at
        // once; the position is checked after it has had two seconds to move.
        Assert.Equal(22f, camera.Distance);
        p.Host.Run(2);
        Assert.Equal(22f, FlatDistance(camera.Transform.Position, p.Position), 1);
    }

    [Fact]
    public void Switched_off_the_camera_stops_moving_and_switched_on_it_follows_again()
    {
        using var p = Proving.Start();
        var camera = AddCamera(p);
        p.Host.Run(1);
        camera.Enabled = false;
        var stopped = camera.Transform.Position;
        p.Drive(3, gas: 1f);
        Assert.Equal(stopped, camera.Transform.Position);
        camera.Enabled = true;
        // The handbrake brings the car down from the speed gained while the camera was off, so the
        // camera can settle. Zero decimals compares whole metres, about 17.5 to 18.5.
        p.Drive(4, handbrake: 1f);
        Assert.Equal(18f, FlatDistance(camera.Transform.Position, p.Position), 0);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        // The wall's top is at y 12 and it is 12 high, so it stands on the ground; 1 thick around
        // z -8, it spans z -8.5 to -7.5. The car is at the origin, so the usual 18 m would put the
        // camera beyond it.
        using var p = Proving.Start(build: scene => Proving.Ground(scene, new Vector3(0f, 12f, -8f), new Vector3(30f, 12f, 1f), name: "Wall"));
        var camera = AddCamera(p);
        p.Host.Run(1);
        Assert.True(camera.Transform.Position.Z > -7.5f, $"the camera is at z {camera.Transform.Position.Z:0.0}, behind the wall");
    }

    [Fact]
    public void The_bumper_view_sits_on_the_front_of_the_car_looking_ahead()
    {
        using var p = Proving.Start(yaw: 90f);
        var camera = AddCamera(p);
        p.Host.Run(1);
        camera.ChangeView();
        p.Host.Frames(1);
        Assert.Equal(CameraView.Bumper, camera.View);
        var local = p.Car.Transform.InverseTransformPoint(camera.Transform.Position);
        // In the car's own space the nose is at about half the body length, so 0.45 of it demands
        // a place near the front.
        Assert.True(local.Z > p.Car.Tuning.BodySize.Z * 0.45f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, p.Car.Transform.Forward) > 0.99f);
        camera.ChangeView();
        p.Host.Frames(1);
        Assert.Equal(CameraView.Follow, camera.View);
    }

    [Fact]
    public void The_target_selector_chooses_the_vehicle_followed()
    {
        VehicleController? other = null;
        using var p = Proving.Start(build: scene =>
            other = VehicleBuilder.Build(scene, VehicleTunings.Trucks[3], new Vector3(40f, 0f, 0f), 0f, new Rgba(0.2f, 0.5f, 0.9f), "Truck"));
        var camera = AddCamera(p);
        // The truck stands 40 m to the side and has a resting distance of 8.5 rather than 18, so
        // the distance check cannot pass by following the default car.
        camera.TargetSelector = () => other;
        p.Host.Run(2);
        Assert.Same(other, camera.Target);
        Assert.Equal(8.5f, FlatDistance(camera.Transform.Position, other!.Transform.Position), 1);
    }
}
