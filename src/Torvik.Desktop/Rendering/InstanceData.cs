using System.Numerics;
using System.Runtime.InteropServices;

namespace Torvik.Desktop.Rendering;

/// <summary>What one drawn copy of a mesh sends to the shader: its model matrix (row vectors, as
/// System.Numerics keeps it, which GLSL reads as the column-vector matrix) and its colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int SizeInBytes = 80;

    public Matrix4x4 Model;
    public Vector4 Colour;
}
