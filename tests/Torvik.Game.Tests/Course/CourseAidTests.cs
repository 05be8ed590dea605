/*
 * Checks the course helpers that act on a car or on the scenery: grip and downforce, jump pads,
 * fire rings, rotators and barrels. Most tests use a bare scene in a HeadlessHost, where Body
 * supplies a rigid body without wheels and no other forces disturb the numbers. A fixed step of
 * 0.02 seconds lets a force be worked out from the change in velocity. The fire ring needs the
 * full game, so it borrows its set-up from PlayerCarTests.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Physics;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Course;

public sealed class CourseAidTests
{
    /// <summary>A bare body in an empty scene, with the grip model on it and no wheels (so it reads as airborne).</summary>
    private static (HeadlessHost Host, RigidBody Body, HandleTyreGrip Grip) Body()
    {
        var host = HeadlessHost.Start(a => a.Scenes.Register("S", _ => { }));
        var obj = host.App.Scenes.Active!.CreateObject("Car");
        obj.Tag = "Player";
        // Gravity is off for this body by default, so a change in velocity comes from the grip
        // model alone; the falling test turns it on. The caller owns the returned host and has to
        // dispose it.
        var body = obj.AddComponent(new RigidBody { Mass = 1000f, UseGravity = false });
        obj.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var grip = obj.AddComponent<HandleTyreGrip>();
        host.App.Physics.Gravity = new Vector3(0, -9.81f, 0);
        host.FrameSeconds = 0.02;
        return (host, body, grip);
    }

    /// <summary>
    /// With a mass of 1000, -5600 newtons over one step changes the sideways speed by -0.112, and
    /// -22000 changes the vertical speed by -0.44. The last two rows differ only in direction of
    /// travel and expect the same downforce, so reversing must not turn it into lift.
    /// </summary>
    public static TheoryData<Vector3, Vector3> GripForces => new()
    {
        // velocity in the car's frame → force expected over one 0.02 s step (newtons)
        { new Vector3(2, 0, 0), new Vector3(-5600, 0, 0) },
        { new Vector3(0, 0, 20), new Vector3(0, -22000, 0) },
        { new Vector3(0, 0, -20), new Vector3(0, -22000, 0) },
    };

    [Theory, MemberData(nameof(GripForces))]
    public void Side_grip_and_downforce_follow_the_speed(Vector3 velocity, Vector3 force)
    {
        var (host, body, grip) = Body();
        using var _ = host;
        // The body has no wheels to report contact, so one tyre is put on the ground by hand;
        // otherwise the model would treat the car as airborne.
        grip.tiresOnGround = 1;
        body.Velocity = velocity;
        host.Frames(1);
        // the change of velocity over the step, times the mass, is the force applied
        var dv = body.Velocity - velocity;
        var applied = dv * body.Mass / 0.02f;
        Assert.Equal(force.X, applied.X, 0);
        Assert.Equal(force.Y, applied.Y, 0);
    }

    [Fact]
    public void After_0_3_seconds_in_the_air_the_car_falls_with_three_times_gravity()
    {
        var (host, body, grip) = Body();
        using var _ = host;
        body.UseGravity = true;
        // Five frames are 0.1 seconds and fifteen more make 0.4, which puts the two checks on
        // either side of the 0.3 second threshold.
        host.Frames(5);
        Assert.True(grip.airTime < 0.3f);
        host.Frames(15);
        Assert.True(grip.airTime > 0.3f);
        var before = body.Velocity.Y;
        host.Frames(1);
        // One step at three times gravity adds -9.81 × 3 × 0.02, about -0.589, to the vertical
        // speed.
        Assert.Equal(-9.81f * 3f * 0.02f, body.Velocity.Y - before, 2);
    }

    [Fact]
    public void A_downforce_off_zone_keeps_the_heading_and_levels_the_car()
    {
        var (host, body, grip) = Body();
        using var _ = host;
        body.Rotation = Torvik.Engine.MathUtil.FromEuler(20, 70, -15);
        var zone = Torvik.Game.Parts.TriggerBox(host.App.Scenes.Active!.CreateObject("Z"), "Off", "DownForceOff", body.Position, new Vector3(6, 6, 6));
        zone.AddComponent(new DownforceListener { tyregrip = 500, downforce = 1000 });
        host.Frames(2);
        Assert.False(grip.Enabled);
        Assert.Equal(500f, grip.tireGrip);
        var euler = body.Object.Transform.EulerAngles;
        Assert.Equal(70f, euler.Y, 1);
        // Angles are wrapped to lie around zero first, so that 359.95 counts as a tilt of 0.05 and
        // not as nearly a full turn.
        Assert.True(MathF.Abs(Torvik.Engine.MathUtil.Wrap180(euler.X)) < 0.1f && MathF.Abs(Torvik.Engine.MathUtil.Wrap180(euler.Z)) < 0.1f);
    }

    [Fact]
    public void A_jump_pad_rolls_the_car_once_in_about_1_8_real_seconds_and_leaves_it_upright()
    {
        var (host, body, _) = Body();
        using var __ = host;
        var roll = body.Object.AddComponent<CarAutoRotation>();
        var pad = Torvik.Game.Parts.TriggerBox(host.App.Scenes.Active!.CreateObject("P"), "Pad", "Jump", body.Position, new Vector3(6, 6, 6));
        pad.AddComponent<Jump>();
        host.Frames(2);
        Assert.True(roll.CarRotation);
        // The pad is taken away once the roll has begun, so it cannot start a second one. At about
        // 1.74 seconds the car is still rolling, and at about 1.89 it must have finished.
        pad.SetActive(false);
        host.Run(1.7);
        Assert.True(roll.CarRotation);
        host.Run(0.15);
        Assert.False(roll.CarRotation);
        Assert.Equal(1, host.App.Store.GetInt(Keys.RuntimeCarOn));
        var euler = body.Object.Transform.EulerAngles;
        Assert.True(MathF.Abs(Torvik.Engine.MathUtil.Wrap180(euler.Z)) < 0.1f);
    }

    [Fact]
    public void A_jump_pad_met_by_a_player_without_the_roll_does_nothing()
    {
        var (host, body, _) = Body();
        using var __ = host;
        var pad = Torvik.Game.Parts.TriggerBox(host.App.Scenes.Active!.CreateObject("P"), "Pad", "Jump", body.Position, new Vector3(6, 6, 6));
        pad.AddComponent<Jump>();
        host.Frames(3);
        Assert.True(body.IsAlive);
        // The store still reads 0 because the value 1 is written by a completed roll, and this
        // body has no CarAutoRotation.
        Assert.Equal(0, host.App.Store.GetInt(Keys.RuntimeCarOn));
    }

    [Fact]
    public void A_fire_ring_slows_the_game_to_0_4_for_3_5_real_seconds_under_the_stunt_camera()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        var probs = car.GetComponent<CollosionProbs>()!;
        PlayerCarTests.VolumeAtCar(app, "fire");
        app.Run(0.1);
        Assert.Equal(0.4f, app.App.Time.TimeScale);
        Assert.True(app.Shown(probs.StuntCamera));
        // With the first 0.1 this reaches 3.4 seconds, just inside the slow spell, and the next
        // run reaches 3.6, just past it. The duration is thus not stretched by the slowed time
        // scale.
        app.Run(3.3);
        Assert.Equal(0.4f, app.App.Time.TimeScale);
        app.Run(0.2);
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.False(app.Shown(probs.StuntCamera));
    }

    [Fact]
    public void A_rotator_turns_fifty_degrees_a_second_at_speed_one()
    {
        using var host = HeadlessHost.Start(a => a.Scenes.Register("S", _ => { }));
        host.FrameSeconds = 0.02;
        var obj = host.App.Scenes.Active!.CreateObject("Mill");
        obj.AddComponent(new RotateAlways { yRotation = true });
        // 50 degrees a second for 0.4 seconds gives the 20 degrees expected below.
        host.Run(0.4);
        Assert.Equal(20f, obj.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_barrel_bursts_into_its_pieces_and_is_cleared_later()
    {
        using var host = HeadlessHost.Start(a => a.Scenes.Register("S", _ => { }));
        var scene = host.App.Scenes.Active!;
        var barrel = scene.CreateObject("Barrel");
        // The barrel is assembled while inactive and switched on last, so its chunks and fire
        // effect are assigned before MetalBarrel goes to work.
        barrel.SetActive(false);
        barrel.AddComponent(new Torvik.Engine.Media.MeshRenderer());
        barrel.AddComponent(new BoxCollider());
        barrel.AddComponent(new RigidBody());
        var piece = barrel.CreateChild("Piece");
        piece.AddComponent(new RigidBody { UseGravity = false });
        piece.SetActive(false);
        var fire = scene.CreateObject("Fire");
        barrel.AddComponent(new MetalBarrel { Chunks = [piece], FireFX = fire });
        fire.SetActive(false);
        barrel.SetActive(true);
        host.Frames(1);
        Assert.True(fire.ActiveSelf);
        // The fire shows at once, but the break-up comes about two seconds later: the fire goes
        // out, the piece appears and the barrel's own body becomes kinematic. The object itself
        // lasts some seconds longer.
        host.Run(2.05);
        Assert.False(fire.ActiveSelf);
        Assert.True(piece.ActiveSelf);
        Assert.True(barrel.GetComponent<RigidBody>()!.IsKinematic);
        host.Run(5);
        Assert.False(barrel.IsAlive);
    }
}
