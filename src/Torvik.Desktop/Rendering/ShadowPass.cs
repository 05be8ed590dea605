using System.Numerics;
using Raylib_cs;
using Torvik.Engine.Logging;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Desktop.Rendering;

/// <summary>The sun's shadow map: the drawing list's shadow casters drawn into a depth texture seen
/// from the sun, in the presets that have shadows. Turns itself off for good when the driver
/// refuses the depth shader or the map.</summary>
internal sealed class ShadowPass : IDisposable
{
    private const int cullBack = 1;
    private readonly GameLog log;
    private readonly ShaderSet shaders;
    private ShadowMap? map;
    private bool broken;

    public ShadowPass(GameLog log, ShaderSet shaders)
    {
        this.log = log;
        this.shaders = shaders;
        broken = !shaders.DepthOk;
    }

    /// <summary>The depth texture the lit pass samples (0 before the first shadowed frame).</summary>
    public uint DepthTexture => map?.DepthTexture ?? 0;

    /// <summary>True when a map of <paramref name="size"/> texels is ready; false when shadows cannot be drawn.</summary>
    public bool Ensure(int size)
    {
        if (broken) return false;
        if (map is { } m && m.Size == size) return true;
        map?.Dispose();
        map = ShadowMap.TryCreate(size, log);
        if (map is null) broken = true;
        return map is not null;
    }

    /// <summary>Draws the casters (the list's, or the bare loop's when given); returns the draw calls made.</summary>
    public int Draw(DrawList list, InstanceBuffer instances, int width, int height, BareLoop? bare)
    {
        var m = map!;
        int calls = 0;
        Rlgl.EnableFramebuffer(m.Framebuffer);
        Rlgl.Viewport(0, 0, m.Size, m.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullBack);   // our meshes wind clockwise on screen: this keeps the faces turned away from the sun
        Rlgl.EnableShader(shaders.DepthProgram);
        Rlgl.SetUniformMatrix(shaders.DepthLightViewProj, Matrix4x4.Transpose(list.LightViewProjection));
        if (bare is not null)
        {
            calls += bare.DrawCasters();
        }
        else
        {
            var groups = list.Groups;
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (g.Casters.Count == 0) continue;
                var mesh = (GpuMesh)g.Mesh;
                instances.Bind(mesh, g.CasterStart, withColour: false);
                mesh.DrawInstanced(g.Casters.Count);
                calls++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetCullFace(cullBack);
        return calls;
    }

    public void Dispose() => map?.Dispose();
}
