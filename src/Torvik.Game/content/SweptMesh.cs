using System.Numerics;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>One cross-section of a swept deck: its top edges (left and right as the car travels),
/// the bottom corners under them, the surface's normal on the centre line, the direction a wall
/// stands up in and the distance along the centre line; <see cref="LeftNormal"/> and
/// <see cref="RightNormal"/> are the surface's normals at its two edges, which differ from the
/// centre's where the deck twists (a bank easing in tilts the rising edge along the way too).</summary>
internal readonly record struct SweepSection(Vector3 TopLeft, Vector3 TopRight, Vector3 BottomLeft, Vector3 BottomRight, Vector3 Normal, Vector3 WallUp, float Along)
{
    public Vector3 LeftNormal { get; init; } = Normal;

    public Vector3 RightNormal { get; init; } = Normal;

    /// <summary>The surface's normal <paramref name="across"/> of the way from the left edge (0) to the right (1).</summary>
    public Vector3 NormalAcross(float across) => Vector3.Normalize(Vector3.Lerp(LeftNormal, RightNormal, across));
}

/// <summary>
/// Gathers the triangles of one swept surface: corners with their own normals and texture
/// coordinates, shared along the sweep so that the surface shades smoothly and the renderer draws it
/// welded and indexed. Every quad is wound so that it faces along the normal it is given.
/// </summary>
internal sealed class SweptMesh
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    public int TriangleCount => indices.Count / 3;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    /// <summary>Two triangles over corners a, b, c, d (in order round the quad), turned to face along
    /// <paramref name="facing"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 facing)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]) + Vector3.Cross(vertices[c] - vertices[a], vertices[d] - vertices[a]);
        if (Vector3.Dot(n, facing) >= 0f) indices.AddRange([a, b, c, a, c, d]);
        else indices.AddRange([a, c, b, a, d, c]);
    }

    /// <summary>A band between two rows of corners of the same length: quad i joins corners i and
    /// i + 1 of both rows, facing along the corners' own normals.</summary>
    public void Band(int[] left, int[] right)
    {
        for (int i = 0; i + 1 < left.Length; i++)
            Quad(left[i], right[i], right[i + 1], left[i + 1], normals[left[i]] + normals[right[i + 1]]);
    }

    /// <summary>A strip along the sections: for each, the corners <paramref name="a"/> and
    /// <paramref name="b"/> give, facing <paramref name="facing"/>; u runs across (0 to 1) and v along
    /// the sweep in metres over <paramref name="metresPerV"/>.</summary>
    public void Strip(IReadOnlyList<SweepSection> sections, Func<SweepSection, Vector3> a, Func<SweepSection, Vector3> b,
        Func<SweepSection, Vector3> facing, float metresPerV = 1f, bool alongU = false)
    {
        var left = new int[sections.Count];
        var right = new int[sections.Count];
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            var n = Vector3.Normalize(facing(s));
            float along = s.Along / metresPerV;
            left[i] = Add(a(s), n, alongU ? new Vector2(along, 1f) : new Vector2(0f, along));
            right[i] = Add(b(s), n, alongU ? new Vector2(along, 0f) : new Vector2(1f, along));
        }
        Band(left, right);
    }

    /// <summary>The deck's top from the left edge to the right, each edge shaded with the surface's
    /// own normal there; texture coordinates in metres over 6.5 across and 1.3 along.</summary>
    public void Surface(IReadOnlyList<SweepSection> sections)
    {
        var left = new int[sections.Count];
        var right = new int[sections.Count];
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            float width = Vector3.Distance(s.TopLeft, s.TopRight);
            left[i] = Add(s.TopLeft, s.LeftNormal, new Vector2(0f, s.Along));
            right[i] = Add(s.TopRight, s.RightNormal, new Vector2(width, s.Along));
        }
        Band(left, right);
    }

    /// <summary>A flat quad closing one end of the sweep (four corners round it), facing <paramref name="facing"/>.</summary>
    public void Cap(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing)
    {
        var n = Vector3.Normalize(facing);
        Quad(Add(a, n, new Vector2(0, 0)), Add(b, n, new Vector2(1, 0)), Add(c, n, new Vector2(1, 1)), Add(d, n, new Vector2(0, 1)), n);
    }

    /// <summary>Adds another mesh's corners and triangles to this one.</summary>
    public void Append(SweptMesh other)
    {
        int offset = vertices.Count;
        vertices.AddRange(other.vertices);
        normals.AddRange(other.normals);
        uvs.AddRange(other.uvs);
        foreach (var i in other.indices) indices.Add(i + offset);
    }

    public CustomMesh ToMesh() => new([.. vertices], [.. indices], [.. uvs], [.. normals]);

    /// <summary>Appends this mesh's triangles to a collider's arrays.</summary>
    public void AppendTo(List<Vector3> colliderVertices, List<int> colliderIndices)
    {
        int offset = colliderVertices.Count;
        colliderVertices.AddRange(vertices);
        foreach (var i in indices) colliderIndices.Add(i + offset);
    }
}
