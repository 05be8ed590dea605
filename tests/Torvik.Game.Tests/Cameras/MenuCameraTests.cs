/*
 * Runs the menu and cut-scene cameras in headless scenes and checks where they end up. The orbit
 * tests use Orbit to place an OrbitCamera subclass 10 m from a target, let game time pass and
 * compare the camera's offset from Centre before and after. The others cover camera switching, the
 * launch of the cut-scene car, and the main menu as GameSetup registers it.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Physics;

namespace Torvik.Game.Tests.Cameras;

public sealed class MenuCameraTests
{
    private static readonly Vector3 Centre = new(3f, 1f, -2f);

    /// <summary>A camera 10 m behind (−z of) a target, with the orbit component on it.</summary>
    private static HeadlessHost Orbit<T>(Action<T>? setup, out T orbit, out SceneObject target) where T : OrbitCamera, new()
    {
        // Both variables are filled in by the scene callback, so the null-forgiving results below
        // depend on the scene having been built by the time Start returns.
        T? made = null;
        SceneObject? aim = null;
        var host = HeadlessHost.Start(app => app.Scenes.Register("S", scene =>
        {
            aim = scene.CreateObject("Target");
            aim.Transform.Position = Centre;
            var cam = scene.CreateObject("Camera");
            cam.Transform.Position = Centre + new Vector3(0f, 0f, -10f);
            made = new T { target = aim };
            // The target and the caller's settings are applied before AddComponent, so they are in
            // place when the component starts and takes its centre.
            setup?.Invoke(made);
            cam.AddComponent(made);
        }));
        orbit = made!;
        target = aim!;
        return host;
    }

    /// <summary>
    /// The angle is 0 along +z and 90 along +x, so the starting offset (0, 0, −10) has a heading of
    /// 180.
    /// </summary>
    private static float HeadingDegrees(Vector3 offset) => MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;

    /// <summary>
    /// The rows fit a rate proportional to speedMod: 45 degrees a second per unit for RotationCam
    /// and −35 for camorbit. The default turns of 90 and −7 therefore stand for a speedMod of 2 and
    /// 0.2.
    /// </summary>
    public static TheoryData<string, float, float> Rates => new()
    {
        // camera, speedMod (NaN: its default), degrees turned in one second (+z toward +x is positive)
        { nameof(RotationCam), float.NaN, 90f },
        { nameof(camorbit), float.NaN, -7f },
        { nameof(RotationCam), 0.5f, 22.5f },
        { nameof(camorbit), 1f, -35f },
        { nameof(RotationCam), 0f, 0f },
    };

    [Theory, MemberData(nameof(Rates))]
    public void An_orbit_camera_circles_its_centre_at_its_rate_and_keeps_facing_it(string kind, float speedMod, float degrees)
    {
        // NaN can't be a wanted speed, so it marks the rows that leave the component's own default
        // untouched.
        using var host = kind == nameof(RotationCam)
            ? Orbit<RotationCam>(o => { if (!float.IsNaN(speedMod)) o.speedMod = speedMod; }, out var rc, out _)
            : Orbit<camorbit>(o => { if (!float.IsNaN(speedMod)) o.speedMod = speedMod; }, out var co, out _);
        var camera = host.App.Scenes.Active!.Find("Camera")!.Transform;
        var before = camera.Position - Centre;

        host.Run(1.0);

        var after = camera.Position - Centre;
        float turned = HeadingDegrees(after) - HeadingDegrees(before);
        // Headings jump at 180 degrees, which is where the camera starts. A quarter turn from 180
        // ends at −90, a difference of −270; adding 360 gives the true 90.
        if (turned > 180f) turned -= 360f;
        if (turned < -180f) turned += 360f;
        Assert.Equal(degrees, turned, 0.2f);
        Assert.Equal(10f, after.Length(), 0.01f);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9999 allows less than one degree.
        Assert.True(Vector3.Dot(Vector3.Normalize(camera.Forward), Vector3.Normalize(-after)) > 0.9999f);
    }

    [Fact]
    public void The_orbit_centre_is_taken_once_at_start_and_time_scale_0_holds_the_camera()
    {
        using var host = Orbit<RotationCam>(null, out var orbit, out var target);
        // The target is moved after the start. Staying 10 m from the old Centre shows that the
        // camera doesn't follow it.
        target.Transform.Position = new Vector3(50f, 0f, 50f);
        host.Run(0.5);
        Assert.Equal(Centre, orbit.point);
        Assert.Equal(10f, (orbit.Transform.Position - Centre).Length(), 0.01f);

        host.App.Time.TimeScale = 0f;
        var held = orbit.Transform.Position;
        host.Run(1);
        // Compared without a tolerance, as no game time passes at scale 0 and nothing may drift.
        Assert.Equal(held, orbit.Transform.Position);
    }

    /// <summary>
    /// The starting states cover no camera active, the wanted one active among others, only the
    /// wanted one active, and all active. Switching must therefore both turn cameras on and turn
    /// them off.
    /// </summary>
    public static TheoryData<int, bool[]> Switches => new()
    {
        { 0, [false, false, false, false] },
        { 1, [true, true, false, true] },
        { 2, [false, false, true, false] },
        { 3, [true, true, true, true] },
    };

    [Theory, MemberData(nameof(Switches))]
    public void After_a_camera_switch_exactly_that_cut_scene_camera_is_active(int camera, bool[] activeBefore)
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("S", scene =>
        {
            var cams = new SceneObject?[4];
            for (int i = 0; i < 4; i++)
            {
                cams[i] = scene.CreateObject("Cam" + i);
                cams[i]!.SetActive(activeBefore[i]);
            }
            var dust = scene.CreateObject("Dust");
            dust.SetActive(false);
            scene.CreateObject("Switcher").AddComponent(new HelliCutscenesCamera { Cameras = cams, Dust = dust });
        }));
        var switcher = host.App.FindFirst<HelliCutscenesCamera>()!;
        // The position in the array is the camera number, so the order must match that of Cameras.
        Action[] operations = [switcher.Camera0Active, switcher.Camera1Active, switcher.Camera2Active, switcher.Camera3Active];

        operations[camera]();
        // Runs before the cameras are checked, so turning on the dust must not change which camera
        // is active.
        switcher.DustOn();

        for (int i = 0; i < 4; i++) Assert.Equal(i == camera, switcher.Cameras[i]!.ActiveSelf);
        Assert.True(switcher.Dust!.ActiveSelf);
    }

    [Fact]
    public void The_cut_scene_car_starts_at_40_metres_a_second_along_negative_x()
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("S", scene =>
        {
            var car = scene.CreateObject("Car");
            car.AddComponent<BoxCollider>();
            car.AddComponent<RigidBody>();
            scene.CreateObject("Launcher").AddComponent(new CutsceneLevel { Car = car });
        }));
        var body = host.App.FindFirst<RigidBody>()!;

        Assert.Equal(-40f, body.Velocity.X, 0.5f);
        Assert.Equal(0f, body.Velocity.Z, 0.01f);
        host.Frames(6);
        // At 40 m/s a tenth of a second covers 4 m, which is six frames at 60 a second; the bound
        // of 3 m leaves room for some loss of speed.
        Assert.True(body.Transform.Position.X < -3f);
    }

    [Fact]
    public void The_menu_backdrop_orbits_the_showroom_car()
    {
        using var host = HeadlessHost.Start(GameSetup.Register, SceneNames.MainMenu, new AppOptions { InMemoryStore = true });
        var orbit = host.App.FindFirst<RotationCam>()!;
        var car = host.App.Scenes.Active!.Find("LiveMainMenu/ShowroomCar")!;

        Assert.Same(car, orbit.target);
        Assert.Equal(car.Transform.Position, orbit.point);
        // The camera on screen must be the one under the orbit component, or the orbit would turn
        // without being seen.
        Assert.Same(orbit.GetComponentInChildren<Torvik.Engine.Media.Camera>(), Torvik.Engine.Media.Camera.Shown(host.App));
        Assert.True(car.GetComponentInChildren<Torvik.Engine.Media.MeshRenderer>() is not null);
    }
}
