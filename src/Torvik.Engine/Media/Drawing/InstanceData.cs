using System.Numerics;
using System.Runtime.InteropServices;

namespace Torvik.Engine.Media.Drawing;

/// <summary>What one drawn copy of a mesh sends to the shader: its model matrix (row vectors, as
/// System.Numerics keeps it, which GLSL reads as the column-vector matrix) and its colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct InstanceData
{
    public const int SizeInBytes = 80;

    public InstanceData(Matrix4x4 model, Vector4 colour)
    {
        Model = model;
        Colour = colour;
    }

    public Matrix4x4 Model { get; }

    public Vector4 Colour { get; }
}
