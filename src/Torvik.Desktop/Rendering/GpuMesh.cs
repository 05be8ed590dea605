/*
 * Copies a MeshData into GPU memory and keeps what later draws need: the vertex array to bind, the
 * vertex count, and a bounding sphere in the mesh's own space for culling.
 */
using System.Numerics;
using Raylib_cs;

namespace Torvik.Desktop.Rendering;

/// <summary>A mesh uploaded once to the GPU: a vertex array with position (location 0), texture
/// coordinate (1) and normal (2), drawn as unindexed triangles.</summary>
internal sealed class GpuMesh : IDisposable
{
    private const int glFloat = 0x1406;

    private GpuMesh(int id, uint vao, uint vbo, int vertexCount, Vector3 centre, float radius)
    {
        Id = id;
        Vao = vao;
        Vbo = vbo;
        VertexCount = vertexCount;
        BoundsCentre = centre;
        BoundsRadius = radius;
    }

    public int Id { get; }
    public uint Vao { get; }
    public uint Vbo { get; }
    public int VertexCount { get; }
    public Vector3 BoundsCentre { get; }
    public float BoundsRadius { get; }

    public static unsafe GpuMesh Upload(int id, MeshData data)
    {
        // Vertices builds a new array on each read, so it is read once and used for both the pin
        // and the length.
        var verts = data.Vertices;
        var (centre, radius) = data.Bounds();
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (float* p = verts) vbo = Rlgl.LoadVertexBuffer(p, verts.Length * sizeof(float), false);
        // One vertex is 8 floats, 32 bytes: position at byte 0, normal at 12, texture coordinate
        // at 24. The normal comes second in memory but has location 2, so these offsets must
        // follow MeshData's layout.
        const int stride = MeshData.Stride * sizeof(float);
        Rlgl.SetVertexAttribute(0, 3, glFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, glFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, glFloat, false, stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return new GpuMesh(id, vao, vbo, data.VertexCount, centre, radius);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(Vbo);
    }
}
