/*
 * Checks that a resting body allowed to sleep does so without drifting, and that touching, pushing
 * or moving it wakes it. The tests start from RestingProp, which lets a box settle on a floor and
 * hands back the running host with the box's body. From there they wait, disturb the prop or slide
 * a trigger over it, then compare its state with what it was at rest.
 */
using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

public sealed class SleepingTests
{
    /// <summary>
    /// The prop falls half a metre in about 0.3 s, so most of the three seconds is spent at rest.
    /// The host is returned still running, and the caller must dispose it.
    /// </summary>
    private static (Hosting.HeadlessHost Host, RigidBody Prop) RestingProp(bool canSleep)
    {
        RigidBody prop = null!;
        var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            prop = PhysicsScene.Box(scene, "Prop", new Vector3(0f, 1f, 0f), mass: 5f).GetComponent<RigidBody>()!;
            prop.CanSleep = canSleep;
        });
        host.Run(3.0);
        return (host, prop);
    }

    [Fact]
    public void A_prop_that_may_sleep_falls_asleep_at_rest_and_stays_exactly_put_while_others_never_sleep()
    {
        var (host, prop) = RestingProp(canSleep: true);
        using (host)
        {
            Assert.True(prop.IsSleeping, "still awake after resting for two seconds");
            // Pose and version are compared without tolerance, so even a tiny drift during sleep
            // fails.
            var pose = (prop.Position, prop.Rotation);
            int version = prop.Transform.Version;
            host.Run(2.0);
            Assert.Equal(pose, (prop.Position, prop.Rotation));
            Assert.Equal(version, prop.Transform.Version);
            Assert.Equal(Vector3.Zero, prop.Velocity);
        }
        // The same scene without permission to sleep shows that the flag decides, not the resting
        // time.
        var (host2, awake) = RestingProp(canSleep: false);
        using (host2) Assert.False(awake.IsSleeping);
    }

    /// <summary>
    /// The names select the switch cases below. The lift is handled by default, so a new name
    /// without its own case would be lifted too, but judged by the distance check.
    /// </summary>
    public static TheoryData<string> Wakers => new() { "a box driven into it", "a force", "a velocity", "a lift by code" };

    [Theory, MemberData(nameof(Wakers))]
    public void A_sleeping_prop_wakes_and_moves_when_touched_pushed_or_moved(string waker)
    {
        var (host, prop) = RestingProp(canSleep: true);
        using var _ = host;
        Assert.True(prop.IsSleeping);
        var start = prop.Position;
        RigidBody? ram = null;
        switch (waker)
        {
            case "a box driven into it":
                // The boxes touch when their centres are 1 m apart, so the ram covers 3 m at 6 m/s
                // and arrives after about half a second.
                ram = PhysicsScene.Box(host.App.Scenes.Active!, "Ram", new Vector3(-4f, 0.5f, 0f), mass: 50f).GetComponent<RigidBody>()!;
                break;
            case "a force":
                prop.AddForce(new Vector3(0f, 0f, 2000f));
                break;
            case "a velocity":
                prop.Velocity = new Vector3(0f, 0f, 3f);
                break;
            default:
                prop.Position = start + new Vector3(0f, 2f, 0f);
                break;
        }
        for (int i = 0; i < 50; i++)
        {
            // Rewritten every frame so that friction and the collision can't stop the ram; its
            // vertical speed is kept, so gravity still acts on it.
            if (ram is not null) ram.Velocity = new Vector3(6f, ram.Velocity.Y, 0f);
            host.Frames(1);
        }
        // A lifted prop lands where it started, so distance from the start can't show that it
        // woke.
        if (waker == "a lift by code")
        {
            // it falls back to the floor rather than hanging where it was put
            Assert.Equal(0.5f, prop.Position.Y, 0.05f);
        }
        else
        {
            Assert.True(Vector3.Distance(prop.Position, start) > 0.3f, $"{waker} left it at {prop.Position}");
        }
    }

    /// <summary>
    /// The gate first spans x 9 to 11, clear of the prop, and is then moved over it. The prop must
    /// be reported while still asleep, so the report may not depend on waking it.
    /// </summary>
    [Fact]
    public void A_trigger_moved_onto_a_sleeping_prop_reports_the_prop()
    {
        var (host, prop) = RestingProp(canSleep: true);
        using var _ = host;
        var log = new List<string>();
        var gate = host.App.Scenes.Active!.CreateObject("Gate");
        gate.Transform.Position = new Vector3(10f, 0.5f, 0f);
        gate.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f), IsTrigger = true });
        PhysicsScene.Record(gate, log);
        host.Frames(2);
        gate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        host.Frames(2);
        Assert.True(prop.IsSleeping);
        Assert.Contains("Gate enter Prop", log);
    }
}
