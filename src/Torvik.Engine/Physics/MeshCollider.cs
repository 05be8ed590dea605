using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvik.Engine.Physics;

/// <summary>
/// A triangle mesh in the object's local space: road surfaces, ramps, terrain. Meant for static
/// geometry (no rigid body above it) and kinematic bodies. On a dynamic body it collides only with
/// convex shapes and adds no mass. Triangles are two-sided for contacts; a ray hits them from either side.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    /// <summary>Vertex positions in local units (scaled by the object's world scale).</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); Rebuild(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? Array.Empty<int>(); Rebuild(); }
    }

    /// <summary>Sets vertices and indices together, with one rebuild.</summary>
    public void SetTriangles(Vector3[] meshVertices, int[] triangleIndices)
    {
        vertices = meshVertices ?? Array.Empty<Vector3>();
        indices = triangleIndices ?? Array.Empty<int>();
        Rebuild();
    }

    internal override bool HasMass => false;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        if (vertices.Length < 3 || indices.Length < 3) return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = JitterMath.ToJ(frame.PointToBody(vertices[i]));
        int count = indices.Length - indices.Length % 3;
        var mesh = new TriangleMesh(placed, indices.AsSpan(0, count), ignoreDegenerated: true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh)) output.Add(triangle);
    }
}
