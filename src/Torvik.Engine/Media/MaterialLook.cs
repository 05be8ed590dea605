using System.Numerics;

namespace Torvik.Engine.Media;

/// <summary>
/// A look a scene builder declares once (a lamp's glow, a ramp's stripes) that never changes: the
/// fields of a <see cref="Material"/>, fixed. Each app turns it into one material of its own
/// (<see cref="SharedMaterials"/>) that all its renderers of that look share, so no app can change
/// what another app draws, and renderers of one look still draw together.
/// </summary>
public sealed record MaterialLook
{
    public Rgba Colour { get; init; } = Rgba.White;

    public ProceduralTexture? MainTexture { get; init; }

    public Vector2 MainOffset { get; init; }

    public Vector2 MainTiling { get; init; } = Vector2.One;

    public ProceduralTexture? DetailTexture { get; init; }

    public Vector2 DetailOffset { get; init; }

    public Vector2 DetailTiling { get; init; } = new(4f, 4f);

    public float Emission { get; init; }

    /// <inheritdoc cref="Material.Waves"/>
    public float Waves { get; init; }

    /// <inheritdoc cref="Material.FogScale"/>
    public float FogScale { get; init; } = 1f;

    /// <summary>A material of its own with this look, for a surface that changes it (a scrolling texture).</summary>
    public Material Make() => new()
    {
        Colour = Colour,
        MainTexture = MainTexture,
        MainOffset = MainOffset,
        MainTiling = MainTiling,
        DetailTexture = DetailTexture,
        DetailOffset = DetailOffset,
        DetailTiling = DetailTiling,
        Emission = Emission,
        Waves = Waves,
        FogScale = FogScale,
    };
}

/// <summary>The app's materials made from declared looks: one per look, made at its first use.</summary>
public sealed class SharedMaterials : IEngineSystem
{
    // Keyed by the declaration, not its value: two looks declared apart stay two materials, as they
    // were drawn before.
    private readonly Dictionary<MaterialLook, Material> made = new(ReferenceEqualityComparer.Instance);

    /// <summary>The app's shared materials, added to the app if it has none.</summary>
    public static SharedMaterials For(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.GetSystem<SharedMaterials>() ?? app.AddSystem(new SharedMaterials());
    }

    /// <summary>The app's material of <paramref name="look"/>.</summary>
    public Material Of(MaterialLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (!made.TryGetValue(look, out var material)) made[look] = material = look.Make();
        return material;
    }
}
