using Raylib_cs;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Desktop.Rendering;

/// <summary>The frame's instances on the GPU: the drawing list's instances uploaded in one go, and
/// bound per group as the per-instance attributes of its mesh.</summary>
internal sealed class InstanceBuffer : IDisposable
{
    private const int glFloat = 0x1406;
    private uint vbo;
    private int capacity;

    public uint Vbo => vbo;

    public unsafe void Upload(ReadOnlySpan<InstanceData> instances)
    {
        int total = instances.Length;
        if (total == 0) return;
        fixed (InstanceData* p = instances)
        {
            if (vbo == 0 || capacity < total)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                capacity = Math.Max(total, capacity * 2);
                capacity = Math.Max(capacity, 1024);
                vbo = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.SizeInBytes, true);
            }
            Rlgl.UpdateVertexBuffer(vbo, p, total * InstanceData.SizeInBytes, 0);
        }
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Binds <paramref name="mesh"/>'s vertex array with the instances from <paramref name="start"/> of
    /// <paramref name="buffer"/> (this frame's buffer when 0): the model matrix and, for the lit pass, the colour.</summary>
    public void Bind(GpuMesh mesh, int start, bool withColour, uint buffer = 0)
    {
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.EnableVertexBuffer(buffer != 0 ? buffer : vbo);
        int offset = start * InstanceData.SizeInBytes;
        for (uint i = 0; i < 4; i++)
        {
            uint loc = Shaders.InstanceMatrixLocation + i;
            Rlgl.SetVertexAttribute(loc, 4, glFloat, false, InstanceData.SizeInBytes, offset + (int)i * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        const uint colourLoc = Shaders.InstanceColourLocation;
        if (withColour)
        {
            Rlgl.SetVertexAttribute(colourLoc, 4, glFloat, false, InstanceData.SizeInBytes, offset + 64);
            Rlgl.EnableVertexAttribute(colourLoc);
            Rlgl.SetVertexAttributeDivisor(colourLoc, 1);
        }
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
