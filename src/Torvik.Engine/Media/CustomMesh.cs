using System.Numerics;

namespace Torvik.Engine.Media;

/// <summary>
/// Triangles given by code (a track piece, a loop). Indices are in threes; the renderer shades each
/// triangle flat, or smoothly from <see cref="Normals"/> when they are given (a curved surface whose
/// triangles share their corners). The renderer uploads a mesh once and reuses it; after changing the
/// arrays call <see cref="MarkChanged"/> so it is uploaded again.
/// </summary>
public sealed class CustomMesh
{
    public CustomMesh(Vector3[] vertices, int[] indices, Vector2[]? uvs = null, Vector3[]? normals = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes, one triangle each.", nameof(indices));
        foreach (var i in indices)
        {
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(uvs));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        Vertices = vertices;
        Indices = indices;
        Uvs = uvs;
        Normals = normals;
    }

    /// <summary>Positions in the object's space, in metres (before <see cref="MeshRenderer.Size"/>).</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Triangle corners, three per triangle, wound counter-clockwise seen from the outside
    /// with the usual right-hand cross product: (b − a) × (c − a) points out of the surface.</summary>
    public int[] Indices { get; }

    /// <summary>Texture coordinates per vertex, or null to map each triangle's corners to (0,0), (1,0), (0,1).</summary>
    public Vector2[]? Uvs { get; }

    /// <summary>Unit normals per vertex for smooth shading, or null to shade each triangle flat.</summary>
    public Vector3[]? Normals { get; }

    /// <summary>Increases at every <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
