using System.Numerics;

namespace Torvik.Engine.Media;

/// <summary>How one kind of particle moves and looks. Speeds in metres per second, sizes in metres,
/// lifetimes in seconds; <see cref="Gravity"/> is added to the velocity each second (negative falls).</summary>
public sealed record ParticlePreset
{
    public required float Lifetime { get; init; }
    public required float Speed { get; init; }

    /// <summary>0 shoots straight along the emitter's forward axis, 1 scatters over a half sphere.</summary>
    public required float Spread { get; init; }

    public required float Gravity { get; init; }

    /// <summary>Fraction of velocity kept per second (1 = no drag).</summary>
    public required float Damping { get; init; }

    public required float StartSize { get; init; }
    public required float EndSize { get; init; }

    /// <summary>Flat pieces (confetti, flags) tumble; others are small blocks.</summary>
    public Vector3 Shape { get; init; } = Vector3.One;

    /// <summary>Colours picked at random per particle, each tinted by the effect's colour.</summary>
    public required Rgba[] Palette { get; init; }

    public required float DefaultRate { get; init; }

    /// <summary>Particles emitted at once when the effect starts playing.</summary>
    public int DefaultBurst { get; init; }

    /// <summary>Drawn unlit, as glowing pieces.</summary>
    public bool Glows { get; init; }

    /// <summary>Translucent puffs that fade out over their life (smoke, dust, spray).</summary>
    public bool Soft { get; init; }

    /// <summary>Checker-patterned pieces.</summary>
    public bool Chequered { get; init; }

    private static readonly ParticlePreset[] presets =
    [
        new() { Lifetime = 1.8f, Speed = 1.5f, Spread = 0.35f, Gravity = 3.5f, Damping = 0.6f, StartSize = 0.3f, EndSize = 1.3f, DefaultRate = 14f, Soft = true,
                Palette = [Rgba.FromHex("#E8E8E8"), Rgba.FromHex("#CFCFCF"), Rgba.FromHex("#B5B5B5")] },
        new() { Lifetime = 0.6f, Speed = 7f, Spread = 0.8f, Gravity = -9.8f, Damping = 0.8f, StartSize = 0.13f, EndSize = 0.05f, DefaultRate = 60f, Glows = true,
                Shape = new Vector3(0.5f, 0.5f, 1.6f),
                Palette = [Rgba.FromHex("#FFE27A"), Rgba.FromHex("#FFB400"), Rgba.FromHex("#FFF6D0")] },
        new() { Lifetime = 3.0f, Speed = 9f, Spread = 0.55f, Gravity = -4f, Damping = 0.35f, StartSize = 0.22f, EndSize = 0.18f, DefaultRate = 40f, DefaultBurst = 120,
                Shape = new Vector3(1f, 0.08f, 0.6f),
                Palette = [Rgba.FromHex("#FFB400"), Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#36C46B"), Rgba.FromHex("#E5484D"), Rgba.FromHex("#F5F7FA"), Rgba.FromHex("#B45CFF")] },
        new() { Lifetime = 0.35f, Speed = 6f, Spread = 0.12f, Gravity = 0f, Damping = 0.2f, StartSize = 0.32f, EndSize = 0.05f, DefaultRate = 90f, Glows = true,
                Palette = [Rgba.FromHex("#7FD3FF"), Rgba.FromHex("#3A8BFF"), Rgba.FromHex("#FFFFFF")] },
        new() { Lifetime = 3.5f, Speed = 7f, Spread = 0.6f, Gravity = -3f, Damping = 0.3f, StartSize = 0.45f, EndSize = 0.4f, DefaultRate = 12f, DefaultBurst = 30,
                Shape = new Vector3(1f, 0.7f, 0.05f), Chequered = true,
                Palette = [Rgba.White] },
        new() { Lifetime = 1.6f, Speed = 1.8f, Spread = 0.7f, Gravity = 0.4f, Damping = 0.45f, StartSize = 0.3f, EndSize = 1.1f, DefaultRate = 25f, Soft = true,
                Palette = [Rgba.FromHex("#C8A878"), Rgba.FromHex("#B39262"), Rgba.FromHex("#D9C09A")] },
        new() { Lifetime = 1.1f, Speed = 6f, Spread = 0.5f, Gravity = -9.8f, Damping = 0.9f, StartSize = 0.18f, EndSize = 0.08f, DefaultRate = 70f, DefaultBurst = 40, Soft = true,
                Palette = [Rgba.FromHex("#BFE6FF"), Rgba.FromHex("#8CCBF2"), Rgba.FromHex("#FFFFFF")] },
        new() { Lifetime = 0.9f, Speed = 2.2f, Spread = 0.3f, Gravity = 3.5f, Damping = 0.6f, StartSize = 0.5f, EndSize = 0.08f, DefaultRate = 45f, Glows = true,
                Palette = [Rgba.FromHex("#FFD23A"), Rgba.FromHex("#FF8A1E"), Rgba.FromHex("#FF4A12")] },
    ];

    /// <summary>The preset of a kind.</summary>
    public static ParticlePreset For(ParticleKind kind) => presets[Math.Clamp((int)kind, 0, presets.Length - 1)];
}
