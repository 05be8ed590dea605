using System.Numerics;
using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.Media.Drawing;
using Material = Torvik.Engine.Media.Material;

namespace Torvik.Desktop.Rendering;

// The bare drawing loop the renderer is measured against: the scene's mesh renderers as they stand,
// each drawn with a call of its own through the same meshes and shaders (sun, sky, fog, shadows in
// the presets that have them) from a given camera pose, with none of the renderer's own work —
// no culling, no grouping, no ordering, no particles, no per-frame upload.
internal sealed class BareLoop : IDisposable
{
    private readonly List<(GpuMesh Mesh, Material? Material, bool Casts)> items = new();
    private uint vbo;
    private bool ready;

    public int Items => items.Count;

    /// <summary>Copies the visible mesh renderers once; later calls keep that copy.</summary>
    public unsafe void Collect(GameApp app, MeshCache meshes)
    {
        if (ready) return;
        ready = true;
        var renderers = app.Render.MeshRenderers;
        var data = new List<InstanceData>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || meshes.GpuFor(r) is not { } mesh) continue;
            var c = r.Colour;
            data.Add(new InstanceData(DrawList.DrawnMatrix(r), new Vector4(c.R, c.G, c.B, c.A)));
            items.Add((mesh, r.Material, r.CastShadows));
        }
        if (data.Count == 0) return;
        var array = data.ToArray();
        fixed (InstanceData* p = array) vbo = Rlgl.LoadVertexBuffer(p, array.Length * InstanceData.SizeInBytes, false);
        Rlgl.DisableVertexBuffer();
    }

    // texturedPass: 0 the untextured items, 1 the textured, -1 all (one shader for both)
    public int DrawItems(LitPass lit, InstanceBuffer instances, int texturedPass)
    {
        int calls = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (mesh, material, _) = items[i];
            if (texturedPass >= 0 && LitPass.IsTextured(material) != (texturedPass == 1)) continue;
            lit.SetMaterial(material);
            instances.Bind(mesh, i, withColour: true, vbo);
            mesh.DrawInstanced(1);
            calls++;
        }
        return calls;
    }

    public int DrawCasters(InstanceBuffer instances)
    {
        int calls = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (mesh, _, casts) = items[i];
            if (!casts) continue;
            instances.Bind(mesh, i, withColour: false, vbo);
            mesh.DrawInstanced(1);
            calls++;
        }
        return calls;
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
