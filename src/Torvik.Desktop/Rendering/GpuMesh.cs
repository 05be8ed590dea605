using System.Numerics;
using Raylib_cs;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Desktop.Rendering;

/// <summary>A mesh uploaded once to the GPU: a vertex array with position (location 0), texture
/// coordinate (1) and normal (2). Corners that repeat exactly (position, normal and texture
/// coordinate: the shared corners of one flat face) are welded into one vertex and the triangles
/// drawn by index, so a driver that shades vertices in software shades each corner once (a box: 24
/// vertices instead of 36).</summary>
internal sealed class GpuMesh : DrawMesh, IDisposable
{
    private const int glFloat = 0x1406;

    private GpuMesh(int id, uint vao, uint vbo, uint ebo, int vertexCount, int indexCount, Vector3 centre, float radius, GpuMesh? far)
        : base(id, centre, radius, far)
    {
        Ebo = ebo;
        IndexCount = indexCount;
        Vao = vao;
        Vbo = vbo;
        VertexCount = vertexCount;
    }

    public uint Vao { get; }
    public uint Vbo { get; }
    public int VertexCount { get; }

    /// <summary>The index buffer (0 when the mesh is drawn unindexed) and its indices.</summary>
    public uint Ebo { get; }
    public int IndexCount { get; }

    /// <summary>Uploads <paramref name="data"/>; <paramref name="far"/> is the same shape with fewer sides, drawn far away.</summary>
    public static unsafe GpuMesh Upload(int id, MeshData data, GpuMesh? far = null)
    {
        var (centre, radius) = data.Bounds();
        var (verts, indices) = Weld(data.Vertices);
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (float* p = verts) vbo = Rlgl.LoadVertexBuffer(p, verts.Length * sizeof(float), false);
        uint ebo = 0;
        // bound while the vertex array is, so the array keeps it
        if (indices is not null) fixed (ushort* i = indices) ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        const int stride = MeshData.Stride * sizeof(float);
        Rlgl.SetVertexAttribute(0, 3, glFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, glFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, glFloat, false, stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return new GpuMesh(id, vao, vbo, ebo, data.VertexCount, indices?.Length ?? 0, centre, radius, far);
    }

    /// <summary>Draws <paramref name="instances"/> copies with the vertex array and instance data bound.</summary>
    public unsafe void DrawInstanced(int instances)
    {
        if (Ebo != 0) Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, VertexCount, instances);
    }

    /// <summary>The distinct vertices and, for each corner in order, its vertex; null indices when the
    /// mesh has more distinct vertices than 16-bit indices reach (it is then drawn unindexed).</summary>
    internal static (float[] Vertices, ushort[]? Indices) Weld(float[] corners)
    {
        const int stride = MeshData.Stride;
        int count = corners.Length / stride;
        var seen = new Dictionary<VertexKey, ushort>();
        var unique = new List<float>();
        var indices = new ushort[count];
        for (int c = 0; c < count; c++)
        {
            var key = new VertexKey(corners, c * stride);
            if (!seen.TryGetValue(key, out var index))
            {
                if (seen.Count > ushort.MaxValue) return (corners, null);
                index = (ushort)seen.Count;
                seen.Add(key, index);
                for (int k = 0; k < stride; k++) unique.Add(corners[c * stride + k]);
            }
            indices[c] = index;
        }
        return ([.. unique], indices);
    }

    // The eight floats of one corner, compared bit for bit.
    private readonly record struct VertexKey(float A, float B, float C, float D, float E, float F, float G, float H)
    {
        public VertexKey(float[] v, int at)
            : this(v[at], v[at + 1], v[at + 2], v[at + 3], v[at + 4], v[at + 5], v[at + 6], v[at + 7])
        {
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(Vbo);
        if (Ebo != 0) Rlgl.UnloadVertexBuffer(Ebo);
    }
}
