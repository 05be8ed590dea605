/*
 * Checks where the chase camera stands, what it looks at and when it jumps rather than glides.
 * Each test starts a proving ground and adds the camera afterwards with AddCamera; without a
 * target selector it follows the player's car by itself. The tests then step the host and compare
 * the camera's position with RestRange, the distance it should keep for a given vehicle and view
 * angle. LastCutFrame tells a deliberate jump from ordinary following, and the last test watches
 * both car and camera frame by frame at display rates that do not match the physics rate.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

public sealed class FollowCameraTests
{
    /// <summary>
    /// The lens and the follower share one object, so tests can reach the Camera through the
    /// returned component.
    /// </summary>
    private static FollowCamera AddCamera(Proving p)
    {
        var obj = p.App.CreateObject("Follow camera");
        obj.AddComponent<Camera>();
        return obj.AddComponent<FollowCamera>();
    }

    /// <summary>The camera's range from the point it turns round, 0.9 m above the vehicle's centre.</summary>
    private static float Range(FollowCamera camera, VehicleController v) =>
        Vector3.Distance(camera.Transform.Position, v.Transform.Position + Vector3.UnitY * 0.9f);

    public static TheoryData<int> Kinds => new() { 0, 1 }; // a car, a monster truck

    [Theory, MemberData(nameof(Kinds))]
    public void At_rest_the_camera_sits_behind_and_above_at_its_resting_range(int kind)
    {
        var tuning = kind == 0 ? VehicleTunings.Cars[0] : VehicleTunings.Trucks[0];
        // Turned by 90° so that behind the car is not behind along world Z; a camera offset along
        // a fixed world axis would fail.
        using var p = Proving.Start(tuning, yaw: 90f);
        var camera = AddCamera(p);
        p.Host.Run(2);
        var eye = camera.Transform.Position;
        float rest = camera.RestRange(tuning, 60f);
        Assert.Equal(rest, Range(camera, p.Car), 1);
        // The offset's part along the car's heading must be at least 90% of the range and
        // negative, which leaves room for the camera's height but not for standing off to one
        // side.
        Assert.True(Vector3.Dot(eye - p.Position, p.Car.Transform.Forward) < -rest * 0.9f, "not behind the vehicle");
        Assert.True(eye.Y > p.Position.Y + 1.5f, "not above the vehicle");
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(p.Position - eye)) > 0.99f, "not looking at the vehicle");
        Assert.Equal(tuning.CameraDistance, p.Car.CameraDistance);
        Assert.Equal(60f, camera.GetComponent<Camera>()!.FieldOfView, 1);
    }

    [Fact]
    public void The_resting_range_shows_a_wider_vehicle_from_further_back()
    {
        using var p = Proving.Start();
        var camera = AddCamera(p);
        float car = camera.RestRange(VehicleTunings.Cars[0], 60f), truck = camera.RestRange(VehicleTunings.Trucks[0], 60f);
        Assert.InRange(car, 6f, 10f);
        Assert.True(truck > car * 1.4f, $"truck {truck:0.0} m, car {car:0.0} m");
        // To fit the same width at 40° instead of 60° takes tan 30° / tan 20°, about 1.59 times
        // the distance, so the factor of 1.4 leaves some margin.
        Assert.True(camera.RestRange(VehicleTunings.Cars[0], 40f) > car * 1.4f, "a narrower view must stand further back");
    }

    [Fact]
    public void The_distance_set_through_the_vehicle_pulls_the_camera_out_in_proportion()
    {
        using var p = Proving.Start();
        var camera = AddCamera(p);
        p.Host.Run(1);
        // Measured before the distance changes, as the base for the proportion below.
        float rest = Range(camera, p.Car);
        p.Car.CameraDistance = 22f;
        Assert.Equal(22f, camera.Distance);
        p.Host.Run(2);
        // The range must scale with the set distance over the car's initial 18: a rest range of 8
        // m would become about 9.8 m.
        Assert.Equal(rest * 22f / 18f, Range(camera, p.Car), 1);
    }

    [Fact]
    public void Switched_off_the_camera_stops_moving_and_switched_on_it_cuts_straight_to_its_place()
    {
        using var p = Proving.Start();
        var camera = AddCamera(p);
        p.Host.Run(1);
        camera.Enabled = false;
        var stopped = camera.Transform.Position;
        // The car drives off while the camera is disabled, so the camera has a real gap to close
        // when it comes back. The exact equality below means not even a small drift is allowed.
        p.Drive(3, gas: 1f);
        Assert.Equal(stopped, camera.Transform.Position);
        p.Drive(2, handbrake: 1f);
        camera.Enabled = true;
        p.Host.Frames(1);
        // The cut must happen in the very first frame after switching on, with no glide across the
        // gap.
        Assert.Equal(p.App.Time.FrameCount, camera.LastCutFrame);
        // Zero decimals compares to the nearest metre, looser than the tests at rest, because only
        // one frame has passed.
        Assert.Equal(camera.RestRange(p.Car.Tuning, 60f), Range(camera, p.Car), 0);
        // The following frames must be ordinary following again, so the cut frame may not move on.
        long cut = camera.LastCutFrame;
        p.Host.Frames(5);
        Assert.Equal(cut, camera.LastCutFrame);
    }

    [Fact]
    public void A_vehicle_put_somewhere_else_is_a_cut_and_driving_is_not()
    {
        using var p = Proving.Start();
        var camera = AddCamera(p);
        p.Host.Run(1);
        // Any cut made while the camera first took its place is already in this value, so a later
        // change means a new one.
        long first = camera.LastCutFrame;
        p.Drive(4, gas: 1f);
        Assert.Equal(first, camera.LastCutFrame);
        // Moves the car 60 m sideways at once. The range limit of 12 m afterwards shows that the
        // camera went along within a single frame.
        p.Car.Transform.Position += new Vector3(60f, 0f, 0f);
        p.Host.Frames(1);
        Assert.Equal(p.App.Time.FrameCount, camera.LastCutFrame);
        Assert.True(Range(camera, p.Car) < 12f);
    }

    [Fact]
    public void Nitro_widens_the_view_and_it_narrows_again_after()
    {
        using var p = Proving.Start();
        var camera = AddCamera(p);
        var lens = camera.GetComponent<Camera>()!;
        p.Drive(1, gas: 1f);
        // The baseline is taken while already driving under gas, so the comparison is not made
        // against the view at rest.
        float plain = lens.FieldOfView;
        p.Car.BoostInput = 2f;
        p.Drive(1, gas: 1f);
        Assert.True(p.Car.IsNitroFiring);
        Assert.True(lens.FieldOfView > plain + 7f, $"{lens.FieldOfView:0.0}° with nitro, {plain:0.0}° without");
        p.Car.BoostInput = 0f;
        p.Drive(3, brake: 1f);
        Assert.True(lens.FieldOfView < plain + 1f, $"{lens.FieldOfView:0.0}° after the nitro");
    }

    /// <summary>
    /// Drop heights in metres, each with whether the landing should shake the view.
    /// </summary>
    public static TheoryData<float, bool> Drops => new()
    {
        { 0.3f, false }, // a kerb: no shake
        { 8f, true },    // a hard landing
    };

    [Theory, MemberData(nameof(Drops))]
    public void A_hard_landing_shakes_the_view_briefly_and_a_small_drop_does_not(float height, bool shakes)
    {
        using var p = Proving.Start(start: new Vector3(0f, height, 0f));
        var camera = AddCamera(p);
        float most = 0f, moved = 0f;
        var last = camera.Transform.Position;
        for (int i = 0; i < 150; i++)
        {
            p.Host.Frames(1);
            most = MathF.Max(most, camera.Shake);
            // The first frame is left out because there the camera goes from where it was created
            // to its place behind the car, a jump that is expected.
            if (i > 0) moved = MathF.Max(moved, Vector3.Distance(last, camera.Transform.Position));
            last = camera.Transform.Position;
        }
        // One threshold serves both cases: the peak must exceed 0.25 after the hard landing and
        // must not after the small drop.
        Assert.Equal(shakes, most > 0.25f);
        Assert.True(moved < 0.6f, $"the camera jumped {moved:0.00} m in a frame");
        // Reads the shake after all 150 frames, about 3 s at the default frame length, by which
        // time it must have faded.
        Assert.True(camera.Shake < 0.05f, "the shake has not died away");
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        // The wall is 1 m thick around z = -8, so its near face is at -7.5, and the camera must
        // end up on the car's side of that.
        using var p = Proving.Start(build: scene => Proving.Ground(scene, new Vector3(0f, 12f, -8f), new Vector3(30f, 12f, 1f), name: "Wall"));
        var camera = AddCamera(p);
        p.Host.Run(1);
        Assert.True(camera.Transform.Position.Z > -7.5f, $"the camera is at z {camera.Transform.Position.Z:0.0}, behind the wall");
        Assert.True(Vector3.Distance(camera.Transform.Position, p.Position) >= 2f, "pulled in onto the car");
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
        // In the car's own space the result does not depend on the heading. The body ends at half
        // its length, so 0.45 of the length is just short of the nose.
        var local = p.Car.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.True(local.Z > p.Car.Tuning.BodySize.Z * 0.45f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, p.Car.Transform.Forward) > 0.99f);
        camera.ChangeView();
        p.Host.Frames(1);
        Assert.Equal(CameraView.Follow, camera.View);
    }

    [Fact]
    public void The_target_selector_chooses_the_vehicle_followed()
    {
        // Filled by the build callback while Start runs, so it is set before the camera is added.
        VehicleController? other = null;
        using var p = Proving.Start(build: scene =>
            other = VehicleBuilder.Build(scene, VehicleTunings.Trucks[3], new Vector3(40f, 0f, 0f), 0f, new Rgba(0.2f, 0.5f, 0.9f), "Truck"));
        var camera = AddCamera(p);
        camera.TargetSelector = () => other;
        p.Host.Run(2);
        Assert.Same(other, camera.Target);
        // The expected range uses the truck's tuning; a camera that followed the truck but kept
        // the player's car's framing would fail.
        Assert.Equal(camera.RestRange(other!.Tuning, 60f), Range(camera, other), 1);
    }

    public static TheoryData<int> FrameRates => new() { 144, 60 };

    [Theory, MemberData(nameof(FrameRates))]
    public void At_any_frame_rate_the_car_and_the_camera_move_together_every_frame(int hz)
    {
        using var p = Proving.Start();
        var camera = AddCamera(p);
        // Neither rate matches the physics steps, so some frames contain a different number of
        // steps from others. The drawn position must even that out for the car to move smoothly.
        p.Host.FrameSeconds = 1.0 / hz;
        p.Launch(90f);
        p.Drive(1, gas: 0.4f);
        var car = p.Car.Transform;
        var lastCar = car.DrawnPosition;
        var lastOffset = car.DrawnPosition - camera.Transform.Position;
        float worstStep = 0f, worstOffset = 0f;
        for (int i = 0; i < 5 * hz; i++)
        {
            p.Host.Frames(1);
            // The distance the body's speed should cover in one frame: at 25 m/s and 144 Hz about
            // 0.174 m.
            float expected = p.Car.Body.Velocity.Length() / hz;
            float moved = Vector3.Distance(car.DrawnPosition, lastCar);
            // A relative error, so a drawn move of 0.19 m against 0.174 m counts as 9%. The car
            // must be moving, or the division has no meaning; the launch and the steady gas see to
            // that.
            worstStep = MathF.Max(worstStep, MathF.Abs(moved / expected - 1f));
            var offset = car.DrawnPosition - camera.Transform.Position;
            // Compares the offset with the previous frame's, not with the first one, so a slow
            // change of distance passes and only a sudden jerk between car and camera fails.
            worstOffset = MathF.Max(worstOffset, Vector3.Distance(offset, lastOffset));
            lastCar = car.DrawnPosition;
            lastOffset = offset;
        }
        Assert.True(worstStep <= 0.1f, $"the drawn car's move in a frame strayed {worstStep:P0} from its speed's");
        // where the car sits in the view changes by no more than a few centimetres a frame
        Assert.True(worstOffset < 0.05f, $"the car jumped {worstOffset:0.000} m against the camera in a frame");
    }
}
