namespace Torvik.Engine.Media;

/// <summary>The shapes a mesh renderer draws. Every shape spans −0.5…0.5 on each axis before
/// <see cref="MeshRenderer.Size"/> scales it, centred on the object.</summary>
public enum MeshShape
{
    /// <summary>A cuboid.</summary>
    Box,

    /// <summary>A ramp: a full bottom, a vertical back face at +z and a slope rising from the front
    /// bottom edge (−z) to the back top edge (+z).</summary>
    Wedge,

    /// <summary>A cylinder along the y axis (turn it for a wheel).</summary>
    Cylinder,

    /// <summary>A sphere (an ellipsoid when the size is not uniform).</summary>
    Sphere,

    /// <summary>A capsule along the y axis: the size's y is the full height, caps included.</summary>
    Capsule,

    /// <summary>The triangles of <see cref="MeshRenderer.Mesh"/>.</summary>
    Custom,
}
