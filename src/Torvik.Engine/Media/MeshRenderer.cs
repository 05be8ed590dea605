using System.Numerics;

namespace Torvik.Engine.Media;

/// <summary>
/// Draws a shape at the object's transform, scaled by <see cref="Size"/>, in <see cref="Colour"/>
/// tinted by an optional <see cref="Material"/>. Headless it only holds this state; the program draws
/// every active, enabled and <see cref="Visible"/> renderer each frame.
/// </summary>
public sealed class MeshRenderer : Component
{
    internal int RegistryIndex = -1;

    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Full extents in metres along the object's x, y and z before its transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>Shared surface settings, or null for plain colour.</summary>
    public Material? Material { get; set; }

    /// <summary>The triangles drawn when <see cref="Shape"/> is <see cref="MeshShape.Custom"/>.</summary>
    public CustomMesh? Mesh { get; set; }

    /// <summary>Throws a shadow from the sun (in the quality presets that draw shadows).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>False hides the shape while the component keeps running.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The shape's local-to-world matrix: size, then the transform (row vectors).</summary>
    public Matrix4x4 DrawMatrix => Matrix4x4.CreateScale(Size) * Transform.WorldMatrix;

    protected internal override void OnEnable() => App.Render.Add(this);

    protected internal override void OnDisable() => App.Render.Remove(this);
}
