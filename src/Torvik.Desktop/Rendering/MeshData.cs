using System.Numerics;

namespace Torvik.Desktop.Rendering;

/// <summary>Triangles on the CPU, unindexed so that each face has its own normal (flat shading) or
/// each corner the normal it is given (smooth shading): position, normal and texture coordinate per
/// vertex, interleaved as the shader reads them.</summary>
public sealed class MeshData
{
    /// <summary>Floats per vertex: position 3, normal 3, texture coordinate 2.</summary>
    public const int Stride = 8;

    private readonly List<float> data = new();

    /// <summary>The interleaved vertex floats.</summary>
    public float[] Vertices => data.ToArray();

    public int VertexCount => data.Count / Stride;

    /// <summary>Centre and radius of a sphere around every vertex.</summary>
    public (Vector3 Centre, float Radius) Bounds()
    {
        if (VertexCount == 0) return (Vector3.Zero, 0f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < data.Count; i += Stride)
        {
            var p = new Vector3(data[i], data[i + 1], data[i + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var c = (min + max) * 0.5f;
        float r = 0f;
        for (int i = 0; i < data.Count; i += Stride) r = MathF.Max(r, Vector3.Distance(c, new Vector3(data[i], data[i + 1], data[i + 2])));
        return (c, r);
    }

    public Vector3 Position(int vertex) => new(data[vertex * Stride], data[vertex * Stride + 1], data[vertex * Stride + 2]);

    public Vector3 Normal(int vertex) => new(data[vertex * Stride + 3], data[vertex * Stride + 4], data[vertex * Stride + 5]);

    /// <summary>Adds a triangle whose outside is where (b − a) × (c − a) points; its normal is that direction.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        Add(a, n, ua);
        Add(b, n, ub);
        Add(c, n, uc);
    }

    /// <summary>Adds a triangle shaded smoothly: each corner keeps its own normal (a degenerate
    /// triangle is left out, as in the flat one).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-20f) return;
        Add(a, na, ua);
        Add(b, nb, ub);
        Add(c, nc, uc);
    }

    /// <summary>Adds a quad a-b-c-d going round its outside face counter-clockwise (right-hand rule).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        Triangle(a, c, d, new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, 0));
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        data.Add(p.X); data.Add(p.Y); data.Add(p.Z);
        data.Add(n.X); data.Add(n.Y); data.Add(n.Z);
        data.Add(uv.X); data.Add(uv.Y);
    }
}
