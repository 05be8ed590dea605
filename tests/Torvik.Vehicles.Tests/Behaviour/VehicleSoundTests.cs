/*
 * Checks engine voices, landing thumps, tyre squeal and wind. The first test works on the tunings
 * alone, comparing pitch and firing rate from EngineNote; the others run a vehicle on the proving
 * ground and read the live sound sources and counters. Idle, slow or silent readings are taken
 * before the action that should change them, so the phases of a test cannot be reordered.
 */
using System.Numerics;
using Torvik.Engine.Media;
using Xunit;

namespace Torvik.Vehicles.Tests.Behaviour;

public sealed class VehicleSoundTests
{
    private static IEnumerable<VehicleTuning> Every => VehicleTunings.Cars.Concat(VehicleTunings.Trucks);

    [Fact]
    public void Every_vehicle_plays_its_revs_inside_the_pitch_range_and_classes_differ_at_idle_and_at_the_red_line()
    {
        foreach (var t in Every)
        {
            var note = EngineNote.For(t);
            float idle = note.Pitch(t.Engine.IdleRpm), top = note.Pitch(t.Engine.RedlineRpm);
            // the source clamps pitch to 0.05–4: a voice whose red line were past 4 would stop rising
            Assert.True(idle is > 0.2f and < 1.2f, $"{t.Name}: {note.Clip} at idle plays at pitch {idle:0.00}");
            Assert.True(top is > 1.5f and < 3.9f, $"{t.Name}: {note.Clip} at the red line plays at pitch {top:0.00}");
        }
        var hatch = VehicleTunings.Cars[0];
        var hyper = VehicleTunings.Cars[^1];
        var truck = VehicleTunings.Trucks[0];
        // the four, the racing four (the rally hatch), the eight, the twelve and the truck each have a voice
        var notes = new[] { hatch, VehicleTunings.Cars[3], VehicleTunings.Cars[4], hyper, truck }.Select(t => (t, n: EngineNote.For(t))).ToList();
        // Equal counts mean that no two of the five vehicles share a clip.
        Assert.Equal(notes.Count, notes.Select(x => x.n.Clip).Distinct().Count());
        for (int i = 0; i < notes.Count; i++)
        {
            // Starting at i + 1 compares each pair once, ten pairs for five voices, and never a
            // voice with itself.
            for (int j = i + 1; j < notes.Count; j++)
            {
                var (a, na) = notes[i];
                var (b, nb) = notes[j];
                // Pitch is relative to each clip, so voices with different clips are compared by
                // firing rate instead.
                float idleRatio = na.FiringHz(a.Engine.IdleRpm) / nb.FiringHz(b.Engine.IdleRpm);
                float topRatio = na.FiringHz(a.Engine.RedlineRpm) / nb.FiringHz(b.Engine.RedlineRpm);
                // Log2 of a ratio is a distance in octaves, and Abs makes the order of the pair
                // irrelevant. A gap of 0.15 is a factor of about 1.11: a ratio of 1.2 (0.26)
                // passes, 1.05 (0.07) does not. Differing at one end of the rev range is enough.
                Assert.True(MathF.Abs(MathF.Log2(idleRatio)) > 0.15f || MathF.Abs(MathF.Log2(topRatio)) > 0.15f,
                    $"{a.Name} and {b.Name} sound alike: idle ratio {idleRatio:0.00}, red line {topRatio:0.00}");
            }
        }
    }

    [Fact]
    public void The_engine_follows_the_revs_and_the_gas_with_the_vehicles_own_voice()
    {
        using var p = Proving.Start(VehicleTunings.Trucks[0]);
        p.Host.Run(1);
        var engine = p.Car.EngineSound!;
        Assert.Equal(SoundClips.EngineBig, engine.Clip);
        float idlePitch = engine.Pitch, idleVolume = engine.Volume;
        Assert.Equal(EngineNote.For(p.Car.Tuning).Pitch(p.Car.Tuning.Engine.IdleRpm), idlePitch, 0.05f);
        // the revs climb through each gear and drop at each shift: the highest note on the gas counts
        float most = 0f;
        for (int i = 0; i < 50; i++)
        {
            p.Drive(0.05, gas: 1f);
            most = MathF.Max(most, engine.Pitch);
        }
        Assert.True(most > idlePitch * 2f, $"pitch {most:0.00} on the gas against {idlePitch:0.00} at idle");
        Assert.True(engine.Volume > idleVolume + 0.2f);
        // a new tuning brings its own voice
        p.Car.Tuning = VehicleTunings.Cars[^1];
        p.Host.Run(0.1);
        // The source was fetched before the tuning changed, so the clip has to be swapped on that
        // same source, which must then be playing.
        Assert.Equal(SoundClips.EngineTwelve, engine.Clip);
        Assert.True(engine.IsPlaying);
    }

    /// <summary>
    /// Each row is a drop height in metres and whether a landing should be counted.
    /// </summary>
    public static TheoryData<float, bool> Drops => new()
    {
        { 0.4f, false }, // off a kerb: not a landing
        { 3f, true },
        { 8f, true },
    };

    [Theory, MemberData(nameof(Drops))]
    public void Coming_down_from_a_drop_thumps_once_and_harder_from_higher(float height, bool heard)
    {
        using var p = Proving.Start(start: new Vector3(0f, height, 0f));
        var sound = p.Car.Object.GetComponent<VehicleSound>()!;
        p.Host.Run(3);
        Assert.Equal(heard ? 1 : 0, sound.Landings);
        // Heights above 5 m must land in the top band, so 8 m expects 0.9 to 1 and 3 m expects 0.5
        // to 0.9.
        if (heard) Assert.InRange(sound.LastLandingStrength, height > 5f ? 0.9f : 0.5f, height > 5f ? 1f : 0.9f);
        // settling on the springs and driving on afterwards is not another landing
        p.Drive(3, gas: 1f);
        Assert.Equal(heard ? 1 : 0, sound.Landings);
    }

    [Fact]
    public void Tyres_squeal_in_a_handbrake_slide_and_the_wind_rises_with_speed()
    {
        using var p = Proving.Start();
        var sound = p.Car.Object.GetComponent<VehicleSound>()!;
        p.Host.Run(0.5);
        Assert.False(sound.Squeal!.IsPlaying);
        Assert.False(sound.Wind!.IsPlaying);
        p.Launch(60f);
        p.Drive(0.3);
        float slow = sound.Wind.Volume;
        Assert.False(sound.Squeal.IsPlaying, "rolling straight is not a slide");
        p.Launch(140f);
        p.Drive(0.3);
        // The speed ratio is only 140 / 60, about 2.3, so a volume merely proportional to speed
        // would fail; it has to rise faster than that.
        Assert.True(sound.Wind.Volume > slow * 3f, $"wind {sound.Wind.Volume:0.000} at 140 km/h, {slow:0.000} at 60");
        bool squealed = false;
        // Polls for up to 2 s and stops at the first audible squeal, as the slide may build up
        // late or be over by the end. A source playing at 0.1 or less does not count.
        for (int i = 0; i < 40 && !squealed; i++)
        {
            p.Drive(0.05, steer: 1f, handbrake: 1f);
            squealed = sound.Squeal.IsPlaying && sound.Squeal.Volume > 0.1f;
        }
        Assert.True(squealed, "no squeal in a handbrake turn at 140 km/h");
        p.Drive(4, brake: 1f);
        // Releases the brake, because holding it at a standstill would drive the car backwards.
        p.Drive(1);
        Assert.False(sound.Squeal.IsPlaying, "still squealing at a standstill");
    }
}
