using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>A static trigger box "Zone" at the origin, and a body "Ball" gliding through it along x
    /// with its sphere collider on a child "Shell"; everything records. Gravity is off.</summary>
    private static (Torvik.Engine.Hosting.HeadlessHost Host, SceneObject Ball, SceneObject Zone) GlideThroughZone(List<string> log, float speed = 5f, double frameSeconds = PhysicsScene.Step)
    {
        SceneObject ball = null!, zone = null!;
        var host = PhysicsScene.Start(scene =>
        {
            zone = scene.CreateObject("Zone");
            zone.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            PhysicsScene.Record(zone, log);

            ball = scene.CreateObject("Ball");
            ball.Transform.Position = new Vector3(-4f, 0f, 0f);
            ball.AddComponent(new RigidBody { UseGravity = false, Velocity = new Vector3(speed, 0f, 0f) });
            PhysicsScene.Record(ball, log);
            var shell = scene.CreateObject("Shell", ball);
            shell.AddComponent(new SphereCollider { Radius = 0.5f });
            PhysicsScene.Record(shell, log);
        }, frameSeconds);
        return (host, ball, zone);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_and_exits_once_on_both_sides()
    {
        var log = new List<string>();
        var (host, ball, _) = GlideThroughZone(log);
        using var _host = host;

        host.Run(2.0);

        // Zone, Ball and Shell were created in that order; the zone's side is told first, then the
        // collider's object, then its body's object.
        Assert.Equal(new[]
        {
            "Zone enter Shell", "Shell enter Zone", "Ball enter Zone",
            "Zone exit Shell", "Shell exit Zone", "Ball exit Zone",
        }, log);
        Assert.True(ball.Transform.Position.X > 4f, "the trigger must not push");
    }

    [Fact]
    public void A_trigger_never_pushes_or_makes_contacts()
    {
        var log = new List<string>();
        var (host, ball, _) = GlideThroughZone(log);
        using var _host = host;

        host.Run(2.0);

        Assert.Equal(5f, ball.GetComponent<RigidBody>()!.Velocity.X, 1e-4f);
        Assert.DoesNotContain(log, l => l.Contains("contact", StringComparison.Ordinal));
    }

    public static TheoryData<bool> BodyKinds => new() { false, true };

    [Theory, MemberData(nameof(BodyKinds))]
    public void A_trigger_on_a_body_meets_a_static_trigger(bool kinematic)
    {
        // The car's detector volume (a trigger on the car's body) meets a coin's trigger volume.
        var log = new List<string>();
        SceneObject car = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            var coin = scene.CreateObject("Coin");
            coin.Tag = "Coin";
            coin.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            PhysicsScene.Record(coin, log);

            car = scene.CreateObject("Car");
            car.Transform.Position = new Vector3(-4f, 0f, 0f);
            car.AddComponent(new RigidBody { UseGravity = false, IsKinematic = kinematic, Velocity = new Vector3(5f, 0f, 0f) });
            var detector = scene.CreateObject("Detector", car);
            detector.AddComponent(new BoxCollider { Size = new Vector3(1f), IsTrigger = true });
            PhysicsScene.Record(detector, log);
        });

        for (int i = 0; i < 100; i++)
        {
            if (kinematic) car.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Frames(1);
        }

        Assert.Equal(new[] { "Coin enter Detector", "Detector enter Coin", "Coin exit Detector", "Detector exit Coin" }, log);
    }

    [Fact]
    public void A_static_trigger_moved_by_code_onto_a_resting_body_enters()
    {
        // Bodies never sleep out of trigger reports: a zone moved onto a box at rest still reports it.
        var log = new List<string>();
        SceneObject zone = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            PhysicsScene.Box(scene, "Box", new Vector3(0f, 0.5f, 0f));
            zone = scene.CreateObject("Zone");
            zone.Transform.Position = new Vector3(10f, 0.5f, 0f);
            zone.AddComponent(new BoxCollider { IsTrigger = true });
            PhysicsScene.Record(zone, log);
        });
        host.Run(3.0);
        Assert.Empty(log);

        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        host.Frames(1);

        // The zone touches the static floor too, but two static colliders never report each other.
        Assert.Equal(new[] { "Zone enter Box" }, log);
    }

    public static TheoryData<bool> RestFirst => new() { false, true };

    [Theory, MemberData(nameof(RestFirst))]
    public void A_static_bar_turned_by_code_is_met_where_it_now_lies_by_triggers_and_rays(bool restFirst)
    {
        // Spinning pickups turn their static colliders every frame; a turn must count for the
        // trigger reports and for rays after the next step, and turning back must end the overlap,
        // both for a collider that has just been placed and for one that has rested a while (which
        // the world handles differently to save work).
        var log = new List<string>();
        SceneObject bar = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            bar = scene.CreateObject("Bar");
            bar.AddComponent(new BoxCollider { Size = new Vector3(8f, 0.4f, 0.4f), IsTrigger = true });
            PhysicsScene.Record(bar, log);
            var ball = scene.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0f, 0f, 3f);
            ball.AddComponent(new RigidBody { UseGravity = false });
            ball.AddComponent(new SphereCollider { Radius = 0.3f });
        });
        var app = host.App;
        bool RayHitsBarAt(float x, float z) =>
            app.Physics.Raycast(new Vector3(x, 2f, z), -Vector3.UnitY, 4f, out var hit, includeTriggers: true) && hit.Collider.Object == bar;

        host.Run(restFirst ? 3.0 : 0.1);
        Assert.Empty(log);
        Assert.True(RayHitsBarAt(3f, 0f));
        Assert.False(RayHitsBarAt(0f, -3f));

        for (int quarter = 1; quarter <= 2; quarter++)
        {
            // A quarter turn in small steps, one a frame, as a spinning pickup turns.
            for (int i = 0; i < 10; i++)
            {
                bar.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 20f);
                host.Frames(1);
            }
            bool across = quarter == 1;
            Assert.Equal(across, RayHitsBarAt(0f, -3f));
            Assert.Equal(!across, RayHitsBarAt(3f, 0f));
        }
        Assert.Equal(new[] { "Bar enter Ball", "Bar exit Ball" }, log);
    }

    [Fact]
    public void Destroying_a_trigger_in_its_own_enter_notification_raises_nothing_more()
    {
        var log = new List<string>();
        SceneObject zone = null!, second = null!;
        // Five physics steps per frame, so the second ball reaches the zone in the same frame.
        using var host = PhysicsScene.Start(scene =>
        {
            zone = scene.CreateObject("Zone");
            zone.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            PhysicsScene.Record(zone, log).OnEnter = (self, _) => self.Object.Destroy();

            foreach (var (name, x, z) in new[] { ("First", -1.55f, 0f), ("Second", -1.75f, 1.2f) })
            {
                var ball = scene.CreateObject(name);
                ball.Transform.Position = new Vector3(x, 0f, z);
                ball.AddComponent(new RigidBody { UseGravity = false, Velocity = new Vector3(5f, 0f, 0f) });
                ball.AddComponent(new SphereCollider { Radius = 0.5f });
                PhysicsScene.Record(ball, log);
                if (name == "Second") second = ball;
            }
        }, frameSeconds: 0.1);

        host.Frames(1);
        Assert.False(zone.IsAlive);
        host.Frames(10);

        Assert.Equal(new[] { "Zone enter First", "First enter Zone" }, log);
        Assert.True(second.Transform.Position.X > 2f);
    }

    [Fact]
    public void Deactivating_the_other_object_in_a_notification_ends_its_pairs_without_an_exit()
    {
        var log = new List<string>();
        var (host, ball, zone) = GlideThroughZone(log);
        using var _host = host;
        zone.GetComponent<Recorder>()!.OnEnter = (_, other) => other.Object.SetActive(false);

        host.Run(2.0);

        // The event being delivered still reaches the other side (the shell itself is inactive now,
        // its body's object is not); nothing after it does.
        Assert.Equal(new[] { "Zone enter Shell", "Ball enter Zone" }, log);
        Assert.False(ball.Find("Shell")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_trigger_leaves_the_world_and_a_re_enabled_one_enters_again()
    {
        var log = new List<string>();
        var (host, _, zone) = GlideThroughZone(log, speed: 1f);
        using var _host = host;
        var volume = zone.GetComponent<BoxCollider>()!;

        host.Run(3.0);           // the ball is inside by now
        volume.Enabled = false;
        host.Run(0.5);
        volume.Enabled = true;
        host.Run(0.1);

        Assert.Equal(new[]
        {
            "Zone enter Shell", "Shell enter Zone", "Ball enter Zone",
            "Zone enter Shell", "Shell enter Zone", "Ball enter Zone",
        }, log);
    }

    [Fact]
    public void A_collider_that_takes_the_slot_of_one_switched_off_inside_a_trigger_inherits_none_of_its_pairs()
    {
        var log = new List<string>();
        var (host, ball, _) = GlideThroughZone(log, speed: 1f);
        using var _host = host;
        host.Run(3.0); // the shell is inside the zone
        // Switched off, the shell leaves the world at once and frees its slot; made next, before any
        // step, the newcomer takes that slot. It lies far from the zone.
        ball.Find("Shell")!.GetComponent<SphereCollider>()!.Enabled = false;
        var newcomer = host.App.CreateObject("Newcomer");
        newcomer.Transform.Position = new Vector3(30f, 0f, 0f);
        newcomer.AddComponent(new SphereCollider { Radius = 0.5f });
        newcomer.AddComponent(new RigidBody { UseGravity = false });
        host.Run(0.5);

        Assert.Equal(new[] { "Zone enter Shell", "Shell enter Zone", "Ball enter Zone" }, log);
    }

    [Fact]
    public void At_time_scale_zero_no_physics_step_runs_and_nothing_is_raised()
    {
        var log = new List<string>();
        var (host, ball, _) = GlideThroughZone(log);
        using var _host = host;
        host.App.Time.TimeScale = 0f;
        long steps = host.App.Physics.StepCount;
        var start = ball.Transform.Position;

        host.Run(2.0);

        Assert.Equal(steps, host.App.Physics.StepCount);
        Assert.Equal(start, ball.Transform.Position);
        Assert.Empty(log);

        host.App.Time.TimeScale = 1f;
        host.Run(2.0);
        Assert.Equal(6, log.Count);
    }
}
