using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Vehicles;

/// <summary>
/// A vehicle's own sounds, decided each frame from what the controller reports: the engine note from
/// its revolutions and the gas (<see cref="EngineNote"/>), tyre squeal while grounded tyres slide, wind
/// rising with speed, and a thump when it comes down after time in the air, louder the faster it fell.
/// The program only plays what the sources say.
/// </summary>
public sealed class VehicleSound : Behaviour
{
    /// <summary>Time in the air before coming down counts as a landing, seconds.</summary>
    public const float LandingAirTime = 0.25f;

    /// <summary>Falling speeds for the quietest and the loudest landing, m/s.</summary>
    public const float SoftLanding = 1.5f, HardLanding = 8f;

    private VehicleController? controller;
    private VehicleTuning? noteFor;
    private EngineNote note = new(SoundClips.EngineFour, 4);
    private float airTime;
    private float fallSpeed;

    /// <summary>The engine loop (the controller's engine sound).</summary>
    public SoundSource? Engine { get; set; }

    /// <summary>The tyre squeal loop.</summary>
    public SoundSource? Squeal { get; set; }

    /// <summary>The wind loop.</summary>
    public SoundSource? Wind { get; set; }

    /// <summary>The landing thump.</summary>
    public SoundSource? Landing { get; set; }

    /// <summary>The engine voice the vehicle's tuning has now.</summary>
    public EngineNote Note => note;

    /// <summary>How many landings were heard, and how hard the last was (0–1).</summary>
    public int Landings { get; private set; }

    /// <summary>Strength 0–1 of the last landing heard.</summary>
    public float LastLandingStrength { get; private set; }

    /// <summary>Squeal loudness 0–1 from the tyres' slide and the speed.</summary>
    public static float SquealVolume(float worstSlideDegrees, bool anySliding, float speed)
    {
        if (!anySliding || speed < 3f) return 0f;
        float slide = Math.Clamp((MathF.Abs(worstSlideDegrees) - 4f) / 14f, 0.25f, 1f);
        return slide * Math.Clamp((speed - 3f) / 7f, 0f, 1f) * 0.55f;
    }

    /// <summary>Wind loudness 0–1: silent at a walk, rising with the square of the speed up to 80 m/s.</summary>
    public static float WindVolume(float speed)
    {
        float u = Math.Clamp(speed / 80f, 0f, 1f);
        return u * u * 0.7f;
    }

    /// <summary>Strength 0–1 of a landing from the falling speed at touch-down; 0 is not heard.</summary>
    public static float LandingStrength(float fallSpeed) => Math.Clamp((fallSpeed - SoftLanding) / (HardLanding - SoftLanding), 0f, 1f);

    protected override void OnStart() => controller = Object.GetComponent<VehicleController>();

    protected override void OnPhysicsStep()
    {
        if (controller is not { IsAlive: true } c || c.Body is null) return;
        float dt = App.Time.FixedDeltaTime;
        int grounded = c.GroundedWheelCount;
        if (grounded == 0)
        {
            airTime += dt;
            fallSpeed = MathF.Max(0f, -c.Body.Velocity.Y);
            return;
        }
        if (airTime >= LandingAirTime && grounded >= 2)
        {
            float strength = LandingStrength(fallSpeed);
            if (strength > 0f && Landing is { IsAlive: true } land)
            {
                land.Volume = 0.35f + 0.65f * strength;
                land.Pitch = (c.Tuning.Kind == VehicleKind.MonsterTruck ? 0.8f : 1f) * (1.1f - 0.2f * strength);
                land.Play();
                Landings++;
                LastLandingStrength = strength;
            }
        }
        if (grounded >= 2)
        {
            airTime = 0f;
            fallSpeed = 0f;
        }
    }

    protected override void OnLateFrame()
    {
        if (controller is not { IsAlive: true } c) return;
        var tuning = c.Tuning;
        if (!ReferenceEquals(tuning, noteFor))
        {
            noteFor = tuning;
            note = EngineNote.For(tuning);
            if (Engine is { } e && e.Clip != note.Clip)
            {
                bool was = e.IsPlaying;
                e.Clip = note.Clip;
                if (was) e.Play();
            }
        }
        float speed = MathF.Abs(c.SpeedKmh) / 3.6f;
        if (Engine is { IsAlive: true } engine)
        {
            var curve = tuning.Engine;
            engine.Pitch = note.Pitch(c.EngineRpm);
            engine.Volume = EngineNote.Volume((c.EngineRpm - curve.IdleRpm) / (curve.RedlineRpm - curve.IdleRpm), MathF.Abs(c.GasInput));
        }
        float worst = 0f;
        bool sliding = false;
        for (int i = 0; i < c.Wheels.Count; i++)
        {
            if (c.Wheels[i] is not { IsGrounded: true } w) continue;
            sliding |= w.IsSliding;
            worst = MathF.Max(worst, MathF.Abs(w.SideSlip));
        }
        Loop(Squeal, SquealVolume(worst, sliding, speed), 0.9f + 0.2f * Math.Clamp(speed / 40f, 0f, 1f));
        Loop(Wind, WindVolume(speed), 0.8f + 0.5f * Math.Clamp(speed / 80f, 0f, 1f));
    }

    private static void Loop(SoundSource? source, float volume, float pitch)
    {
        if (source is not { IsAlive: true } s) return;
        s.Volume = volume;
        s.Pitch = pitch;
        if (volume > 0.01f && !s.IsPlaying) s.Play();
        else if (volume <= 0.01f && s.IsPlaying) s.Stop();
    }
}
