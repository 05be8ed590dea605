/*
 * Passes values to Rlgl.SetUniform by pointer; no method takes a program, so the caller must
 * enable the shader first, as SkyPass.Draw does.
 */
using System.Numerics;
using Raylib_cs;
using Torvik.Engine;

namespace Torvik.Desktop.Rendering;

/// <summary>Sets one uniform of the bound shader program.</summary>
internal static class Uniforms
{
    /// <summary>
    /// The parameter is a stack copy, so its address needs no pinning.
    /// </summary>
    public static unsafe void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    public static unsafe void Int(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    public static unsafe void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public static unsafe void Vec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>
    /// Alpha is dropped, so the shader side must be a vec3.
    /// </summary>
    public static void Colour(int loc, Rgba c) => Vec3(loc, new Vector3(c.R, c.G, c.B));

    public static unsafe void Vec4s(int loc, ReadOnlySpan<Vector4> v)
    {
        // An empty span pins to null; returning leaves the uniform's earlier values standing.
        if (v.IsEmpty) return;
        fixed (Vector4* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, v.Length);
    }

    public static unsafe void Vec3s(int loc, ReadOnlySpan<Vector3> v)
    {
        if (v.IsEmpty) return;
        // The count is in vectors: 4 elements send 12 floats.
        fixed (Vector3* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, v.Length);
    }
}
