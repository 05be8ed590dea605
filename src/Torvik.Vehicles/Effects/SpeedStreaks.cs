using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Vehicles;

/// <summary>
/// Streaks of light rushing past the vehicle while its nitro fires: thin glowing lines in a ring
/// around and above it that come from ahead and pass by on both sides, longer the faster it goes.
/// They fade in as the nitro lights and out when it stops. A fixed set of lines is made once and
/// moved every frame.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    /// <summary>Lines in the set.</summary>
    public const int Count = 36;

    /// <summary>Seconds the streaks take to fade in or out.</summary>
    public const float FadeSeconds = 0.25f;

    private const float Ahead = 34f, Opacity = 0.7f;

    private static readonly MaterialLook Glow = new() { Emission = 1f };

    private readonly MeshRenderer?[] lines = new MeshRenderer?[Count];
    private readonly Vector3[] places = new Vector3[Count];   // (angle, radius, distance ahead)
    private VehicleController? controller;
    // the lines run on past the chase camera, so they sweep by the edges of the picture
    private float behind = -22f;
    private uint seed = 0x2545F491u;

    /// <summary>How strongly the streaks show, 0 (gone) to 1.</summary>
    public float Strength { get; private set; }

    /// <summary>The lines, hidden while <see cref="Strength"/> is 0.</summary>
    public IReadOnlyList<MeshRenderer?> Lines => lines;

    protected override void OnStart()
    {
        controller = Object.GetComponent<VehicleController>();
        if (controller is not null) behind = -(controller.Tuning.CameraDistance + 4f);
        var holder = App.CreateObject(Object.Name + " Streaks");
        var material = SharedMaterials.For(App).Of(Glow);
        for (int i = 0; i < Count; i++)
        {
            lines[i] = holder.CreateChild("Streak").AddComponent(new MeshRenderer
            {
                Shape = MeshShape.Box,
                Material = material,
                CastShadows = false,
                Visible = false,
                Colour = new Rgba(0.85f, 0.93f, 1f, 0f),
            });
            places[i] = Spawn(behind + (Ahead - behind) * i / Count);
        }
    }

    protected override void OnDestroy()
    {
        if (lines[0]?.Object.Parent is { IsAlive: true } holder) holder.Destroy();
    }

    protected override void OnLateFrame()
    {
        if (controller is not { IsAlive: true } c) return;
        float dt = App.Time.DeltaTime;
        bool firing = c.IsNitroFiring && c.IsPlayerVehicle;
        Strength = Math.Clamp(Strength + (firing ? dt : -dt) / FadeSeconds, 0f, 1f);
        if (Strength <= 0f)
        {
            for (int i = 0; i < Count; i++)
            {
                if (lines[i] is { Visible: true } hidden) hidden.Visible = false;
            }
            return;
        }
        var t = Transform;
        var rotation = t.DrawnRotation;
        var origin = t.DrawnPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float speed = MathF.Max(20f, MathF.Abs(c.SpeedKmh) / 3.6f);
        // the lines come on faster than the vehicle goes, so they read as rushing air, not as things standing by the road
        float rush = speed * 1.6f;
        float length = Math.Clamp(speed * 0.1f, 2.5f, 9f);
        for (int i = 0; i < Count; i++)
        {
            if (lines[i] is not { } line) continue;
            var p = places[i];
            p.Z -= rush * dt;
            if (p.Z < behind) p = Spawn(Ahead + Next() * 8f);
            places[i] = p;
            var at = origin + (right * MathF.Cos(p.X) + up * MathF.Sin(p.X)) * p.Y + forward * p.Z + up * 0.6f;
            line.Transform.Position = at;
            line.Transform.Rotation = rotation;
            line.Size = new Vector3(0.07f, 0.07f, length);
            // faint far ahead and as they pass, brightest beside the car
            float near = 1f - Math.Clamp(MathF.Abs(p.Z - behind * 0.5f) / 30f, 0f, 1f);
            line.Colour = new Rgba(0.85f, 0.93f, 1f, Opacity * Strength * (0.3f + 0.7f * near));
            if (!line.Visible) line.Visible = true;
        }
    }

    // a line on the ring round the vehicle: over its roof and to both sides, never under the road
    private Vector3 Spawn(float ahead)
    {
        float angle = (-0.08f + Next() * 1.16f) * MathF.PI;
        float radius = 2.2f + Next() * 3.5f;
        return new Vector3(angle, radius, ahead);
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }
}
