using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Showcase;

/// <summary>Drives the showcase car along the road and over the ramp, spins its wheels, raises the
/// engine's pitch with speed and keeps the camera behind it.</summary>
public sealed class ShowcaseDrive : Behaviour
{
    public SceneObject? Car;
    public SceneObject[] Wheels = [];
    public SceneObject? CameraRig;
    public SoundSource? Engine;

    /// <summary>One-shot effects: a whoosh at the ramp, a coin at the finish line.</summary>
    public SoundSource? Effects;

    public float FinishZ = 80f;

    /// <summary>Where the ramp starts and its size, to lift the car over it.</summary>
    public float RampStartZ;
    public float RampLength;
    public float RampHeight;

    public float StartZ = -60f;
    public float EndZ = 90f;
    public float SpeedMs = 11f;

    private float z;
    private float wheelAngle;

    protected override void OnStart() => z = StartZ + 38f;

    private void PlayEffect(string clip)
    {
        Effects!.Clip = clip;
        Effects.Play();
    }

    protected override void OnFrame()
    {
        if (Car is null) return;
        float dt = App.Time.DeltaTime;
        float before = z;
        z += SpeedMs * dt;
        if (z > EndZ) z = StartZ;
        if (Effects is not null)
        {
            if (before < RampStartZ && z >= RampStartZ) PlayEffect(SoundClips.Nitro);
            if (before < FinishZ && z >= FinishZ) PlayEffect(SoundClips.Win);
        }
        float height = 0f, pitch = 0f;
        float along = (z - RampStartZ) / RampLength;
        if (along is > 0f and < 1f)
        {
            height = along * RampHeight;
            pitch = -MathF.Atan2(RampHeight, RampLength) * MathUtil.Rad2Deg;
        }
        else if (along >= 1f)
        {
            // a short flight off the lip: a parabola back to the road
            float t = (z - RampStartZ - RampLength) / SpeedMs;
            float vy = SpeedMs * RampHeight / RampLength;
            height = MathF.Max(0f, RampHeight + vy * t - 4.9f * t * t);
            if (height > 0f) pitch = -MathF.Atan2(vy - 9.8f * t, SpeedMs) * MathUtil.Rad2Deg * 0.6f;
        }
        Car.Transform.Position = new Vector3(0f, height, z);
        Car.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        wheelAngle = (wheelAngle + SpeedMs * dt / 0.38f * MathUtil.Rad2Deg) % 360f;
        foreach (var w in Wheels) w.Transform.LocalEulerAngles = new Vector3(wheelAngle, 0f, 90f);
        if (Engine is not null) Engine.Pitch = 0.8f + SpeedMs / 25f + (height > 0.3f ? 0.25f : 0f);
        if (CameraRig is not null)
        {
            var target = new Vector3(0f, height * 0.6f + 1.2f, z + 6f);
            var eye = new Vector3(-7.5f, 4.2f + height * 0.4f, z - 11f);
            CameraRig.Transform.Position = eye;
            CameraRig.Transform.LookAt(target);
        }
    }
}
