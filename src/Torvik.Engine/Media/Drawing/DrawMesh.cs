using System.Numerics;

namespace Torvik.Engine.Media.Drawing;

/// <summary>A mesh as the drawing list sees it: an id that tells meshes apart in a group's key, the
/// sphere round its vertices in the mesh's own space, and for round shapes the same shape with fewer
/// sides that is drawn far from the camera. The program's own mesh type derives from this one.</summary>
public class DrawMesh
{
    public DrawMesh(int id, Vector3 boundsCentre, float boundsRadius, DrawMesh? far = null)
    {
        Id = id;
        BoundsCentre = boundsCentre;
        BoundsRadius = boundsRadius;
        Far = far;
    }

    public int Id { get; }

    public Vector3 BoundsCentre { get; }

    public float BoundsRadius { get; }

    /// <summary>The fewer-sided mesh drawn beyond <see cref="DrawList.LodMetres"/>, or null.</summary>
    public DrawMesh? Far { get; }
}

/// <summary>Where the drawing list gets the mesh of each renderer; the program makes and keeps them.</summary>
public interface IMeshSource
{
    /// <summary>The mesh of solid particles (sparks, debris, confetti).</summary>
    DrawMesh Box { get; }

    /// <summary>The mesh of soft particles (smoke, dust).</summary>
    DrawMesh Sphere { get; }

    /// <summary>The mesh <paramref name="renderer"/> is drawn with, or null when it has none to draw.</summary>
    DrawMesh? MeshFor(MeshRenderer renderer);
}
