/*
 * Runs a vehicle on the headless proving ground and checks its visual effects through counters and
 * visibility flags on the components attached to the car's object. A test gets its own Proving,
 * lets the car settle with Host.Run, then sets it moving and steps on with fixed inputs or none.
 * The counters accumulate over the whole run, so the order of the phases matters: a zero count has
 * to be read before the motion that raises it.
 */
using System.Numerics;
using Torvik.Engine;

namespace Torvik.Vehicles.Tests.Behaviour;

/// <summary>The marks and effects a moving car leaves: skid marks on the ground while it slides, a
/// dust puff when it lands, sparks when its body scrapes or hits, streaks while its nitro fires.</summary>
public sealed class MotionEffectsTests
{
    [Fact]
    public void A_slide_lays_skid_marks_flat_on_the_ground_and_straight_driving_lays_none()
    {
        using var p = Proving.Start();
        var marks = p.Car.Object.GetComponent<SkidMarks>()!;
        p.Host.Run(1);
        p.Launch(60f);
        p.Drive(3, gas: 0.5f);
        Assert.Equal(0, marks.Laid);

        // Launching again sets 70 km/h (19.4 m/s) along the current heading and clears any spin,
        // so the slide starts from a known state.
        p.Launch(70f);
        p.Drive(1.2, steer: 1f, handbrake: 1f);
        Assert.True(marks.Laid >= 8, $"{marks.Laid} quads laid in a handbrake slide");
        var shown = marks.Quads.Where(q => q.Visible).ToList();
        // Laid is a running total, so it matches the visible quads only while no mark has faded or
        // been reused; the 1.2 s slide has to stay short for that.
        Assert.Equal(marks.Laid, shown.Count);
        foreach (var q in shown)
        {
            var at = q.Transform.Position;
            Assert.InRange(at.Y, 0f, 0.05f);
            // The Y part of the turned up axis is the cosine of the tilt, so 0.99 allows about 8
            // degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, q.Transform.Rotation).Y > 0.99f, "a mark tilted off the ground");
            Assert.InRange(q.Size.Z, SkidMarks.SegmentLength, SkidMarks.SegmentLength * 3f);
        }
    }

    [Fact]
    public void Marks_stay_within_their_ring_and_fade_away()
    {
        using var p = Proving.Start();
        var marks = p.Car.Object.GetComponent<SkidMarks>()!;
        p.Host.Run(1);
        // doughnuts: full lock, power and handbrake, long enough to wrap the ring
        for (int i = 0; i < 12 && marks.Laid <= SkidMarks.Capacity; i++)
        {
            // Each round restores the speed the last slide used up. Twelve rounds of 1.5 s cap the
            // loop at 18 s if the ring never wraps.
            p.Launch(60f);
            p.Drive(1.5, gas: 1f, steer: 1f, handbrake: 1f);
        }
        Assert.True(marks.Laid > SkidMarks.Capacity, $"{marks.Laid} laid");
        Assert.Equal(SkidMarks.Capacity, marks.Quads.Count);
        Assert.True(marks.Quads.Count(q => q.Visible) <= SkidMarks.Capacity);
        p.Drive(SkidMarks.FadeSeconds + 1f, brake: 1f);
        Assert.DoesNotContain(marks.Quads, q => q.Visible);
    }

    [Fact]
    public void A_landing_puffs_dust_once_and_rolling_on_flat_ground_never()
    {
        using var p = Proving.Start(start: new Vector3(0f, 4f, 0f));
        var fx = p.Car.Object.GetComponent<ImpactEffects>()!;
        p.Host.Run(3);
        Assert.Equal(1, fx.Puffs);
        // One landing plays four separate effects, so Puffs reads 1 while each of the four has its
        // own PlayCount of 1.
        var puffs = p.Car.Object.Children.Where(c => c.Name == "LandingPuff").Select(c => c.GetComponent<Engine.Media.ParticleEffect>()!).ToList();
        Assert.Equal(4, puffs.Count);
        Assert.All(puffs, e => Assert.Equal(1, e.PlayCount));
        Assert.All(puffs, e => Assert.InRange(e.Transform.Position.Y, 0f, 0.3f));

        p.Launch(60f);
        p.Drive(4, gas: 0.6f, steer: 0.3f);
        Assert.Equal(1, fx.Puffs);
        Assert.Equal(0, fx.ScrapeSteps);
    }

    [Fact]
    public void A_body_sliding_on_its_roof_throws_sparks_until_it_stops()
    {
        using var p = Proving.Start(start: new Vector3(0f, 1.5f, 0f));
        var fx = p.Car.Object.GetComponent<ImpactEffects>()!;
        // A half turn about z puts the roof down but leaves the car's length along z, so the later
        // velocity slides it lengthwise.
        p.Car.Transform.Rotation = MathUtil.FromEuler(0f, 0f, 180f);
        p.Host.Run(1.5);
        // Dropping onto the roof and lying there must not count as scraping; only the slide that
        // follows may.
        Assert.Equal(0, fx.ScrapeSteps);
        p.Car.Body.Velocity = new Vector3(0f, 0f, 14f);
        p.Host.Run(0.3);
        Assert.True(fx.IsScraping);
        var sparks = p.Car.Object.Find("ScrapeSparks")!.GetComponent<Engine.Media.ParticleEffect>()!;
        Assert.True(sparks.IsEmitting);
        Assert.InRange(sparks.Transform.Position.Y, 0f, 0.3f);
        p.Host.Run(6);
        Assert.False(fx.IsScraping);
        Assert.False(sparks.IsEmitting);
    }

    [Fact]
    public void Hitting_a_wall_throws_a_burst_of_sparks()
    {
        // The wall's top is at 3 m and it is 3 m high, so it stands on the ground with its near
        // face at z = 29.5. At 50 km/h (13.9 m/s) the car gets there in about 2.1 s, inside the 3
        // s drive.
        using var p = Proving.Start(build: scene => Proving.Ground(scene, new Vector3(0f, 3f, 30f), new Vector3(20f, 3f, 1f), name: "Wall"));
        var fx = p.Car.Object.GetComponent<ImpactEffects>()!;
        p.Host.Run(1);
        p.Launch(50f);
        p.Drive(3, gas: 0.5f);
        Assert.True(fx.Hits >= 1);
    }

    [Fact]
    public void Streaks_rush_past_while_the_nitro_fires_and_fade_when_it_stops()
    {
        using var p = Proving.Start();
        var streaks = p.Car.Object.GetComponent<SpeedStreaks>()!;
        p.Host.Run(1);
        Assert.DoesNotContain(streaks.Lines, l => l!.Visible);
        // Drive's fixed driver writes only gas, brake, steer and handbrake, so the boost set here
        // stays on until the test clears it.
        p.Car.BoostInput = 3f;
        p.Drive(0.6, gas: 1f);
        Assert.Equal(1f, streaks.Strength);
        Assert.All(streaks.Lines, l => Assert.True(l!.Visible));
        Assert.All(streaks.Lines, l => Assert.True(Vector3.Distance(l!.Transform.Position, p.Position) < 50f));
        p.Car.BoostInput = 0f;
        p.Drive(SpeedStreaks.FadeSeconds + 0.1, gas: 1f);
        Assert.Equal(0f, streaks.Strength);
        Assert.DoesNotContain(streaks.Lines, l => l!.Visible);
    }
}
