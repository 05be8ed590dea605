using System.Numerics;

namespace Torvik.Engine.Media;

/// <summary>
/// A sky and the light it casts: a gradient from <see cref="TopColour"/> overhead to
/// <see cref="HorizonColour"/>, a sun (or moon) disc, the sun's light, the ambient light and the fog.
/// The game's five weathers are <see cref="Preset(int)"/> 0–4; a scene shows the sky set in
/// <see cref="RenderSettings.Sky"/>.
/// </summary>
public sealed class SkyMaterial
{
    /// <summary>Number of built-in skies ("Weather" 0–4).</summary>
    public const int PresetCount = 5;

    private Vector3 sunDirection = Vector3.Normalize(new Vector3(0.4f, 0.8f, 0.3f));

    /// <summary>The preset this sky was made from, or −1 for a sky made by code.</summary>
    public int Index { get; init; } = -1;

    /// <summary>A short name for logs and tools.</summary>
    public string Name { get; init; } = "custom";

    public Rgba TopColour { get; set; }

    public Rgba HorizonColour { get; set; }

    /// <summary>Colour below the horizon and of the light bounced up from the ground.</summary>
    public Rgba GroundColour { get; set; }

    /// <summary>Unit vector from the scene toward the sun (or moon), in world space (+y up).</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY;
    }

    public Rgba SunColour { get; set; } = Rgba.White;

    /// <summary>Strength of the direct light, 0–2.</summary>
    public float SunIntensity { get; set; } = 1f;

    /// <summary>Angular radius of the disc in degrees.</summary>
    public float SunDiscDegrees { get; set; } = 2.5f;

    /// <summary>True draws a pale moon with stars instead of a sun.</summary>
    public bool IsNight { get; set; }

    /// <summary>Light from the whole sky; multiplied with the sky's colours for surfaces facing up and sideways.</summary>
    public Rgba AmbientColour { get; set; } = new(0.5f, 0.5f, 0.5f);

    public Rgba FogColour { get; set; }

    /// <summary>Exponential fog density per metre (0 = none; 0.004 ≈ light haze at 300 m).</summary>
    public float FogDensity { get; set; } = 0.004f;

    /// <summary>A fresh copy of built-in sky <paramref name="weather"/> (clamped to 0–4): 0 clear noon,
    /// 1 golden hour, 2 overcast, 3 dusk, 4 night under floodlights.</summary>
    public static SkyMaterial Preset(int weather)
    {
        return Math.Clamp(weather, 0, PresetCount - 1) switch
        {
            0 => new SkyMaterial
            {
                Index = 0,
                Name = "clear noon",
                TopColour = Rgba.FromHex("#2A66D9"),
                HorizonColour = Rgba.FromHex("#C4E4FF"),
                GroundColour = Rgba.FromHex("#7C8A6A"),
                SunDirection = FromAngles(58f, 35f),
                SunColour = Rgba.FromHex("#FFF6E6"),
                SunIntensity = 1.0f,
                SunDiscDegrees = 2.2f,
                AmbientColour = new Rgba(0.50f, 0.52f, 0.56f),
                FogColour = Rgba.FromHex("#CFE6F7"),
                FogDensity = 0.0035f,
            },
            1 => new SkyMaterial
            {
                Index = 1,
                Name = "golden hour",
                TopColour = Rgba.FromHex("#F0883A"),
                HorizonColour = Rgba.FromHex("#F8B0C0"),
                GroundColour = Rgba.FromHex("#8A6A5A"),
                SunDirection = FromAngles(14f, 60f),
                SunColour = Rgba.FromHex("#FFC77A"),
                SunIntensity = 1.05f,
                SunDiscDegrees = 3.2f,
                AmbientColour = new Rgba(0.52f, 0.44f, 0.44f),
                FogColour = Rgba.FromHex("#F5C0B4"),
                FogDensity = 0.005f,
            },
            2 => new SkyMaterial
            {
                Index = 2,
                Name = "overcast",
                TopColour = Rgba.FromHex("#7A8AA0"),
                HorizonColour = Rgba.FromHex("#BAC4D0"),
                GroundColour = Rgba.FromHex("#737A74"),
                SunDirection = FromAngles(50f, 20f),
                SunColour = Rgba.FromHex("#E6EBF2"),
                SunIntensity = 0.45f,
                SunDiscDegrees = 4.5f,
                AmbientColour = new Rgba(0.68f, 0.70f, 0.74f),
                FogColour = Rgba.FromHex("#B4BFCB"),
                FogDensity = 0.011f,
            },
            3 => new SkyMaterial
            {
                Index = 3,
                Name = "dusk",
                TopColour = Rgba.FromHex("#4A2C70"),
                HorizonColour = Rgba.FromHex("#F2A24A"),
                GroundColour = Rgba.FromHex("#5A4A55"),
                SunDirection = FromAngles(7f, 110f),
                SunColour = Rgba.FromHex("#FF9A58"),
                SunIntensity = 0.9f,
                SunDiscDegrees = 3.5f,
                AmbientColour = new Rgba(0.42f, 0.36f, 0.48f),
                FogColour = Rgba.FromHex("#B07A88"),
                FogDensity = 0.006f,
            },
            _ => new SkyMaterial
            {
                Index = 4,
                Name = "night",
                TopColour = Rgba.FromHex("#01020A"),
                HorizonColour = Rgba.FromHex("#142850"),
                GroundColour = Rgba.FromHex("#1A1E2A"),
                SunDirection = FromAngles(38f, -40f),
                SunColour = Rgba.FromHex("#A8BCFF"),
                SunIntensity = 0.7f,
                SunDiscDegrees = 1.8f,
                IsNight = true,
                AmbientColour = new Rgba(0.38f, 0.42f, 0.56f),
                FogColour = Rgba.FromHex("#0F1C38"),
                FogDensity = 0.008f,
            },
        };
    }

    /// <summary>A direction toward the sky from an elevation above the horizon and an azimuth clockwise from +z, both in degrees.</summary>
    public static Vector3 FromAngles(float elevationDegrees, float azimuthDegrees)
    {
        float e = elevationDegrees * MathUtil.Deg2Rad, a = azimuthDegrees * MathUtil.Deg2Rad;
        return Vector3.Normalize(new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a)));
    }
}
