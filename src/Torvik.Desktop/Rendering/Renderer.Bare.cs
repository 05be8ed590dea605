using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.Media;
using Material = Torvik.Engine.Media.Material;

namespace Torvik.Desktop.Rendering;

// The bare drawing loop the renderer is measured against: the scene's mesh renderers as they stand,
// each drawn with a call of its own through the same meshes and shaders (sun, sky, fog, shadows in
// the presets that have them) from a given camera pose, with none of the renderer's own work —
// no culling, no grouping, no ordering, no particles, no per-frame upload.
public sealed partial class Renderer
{
    private readonly List<(GpuMesh Mesh, Material? Material, bool Casts)> bareItems = new();
    private uint bareVbo;
    private bool bareReady;

    /// <summary>The camera pose the last frame was drawn from.</summary>
    public CameraPose LastPose { get; private set; }

    /// <summary>Mesh renderers in the bare loop's copy of the scene (0 until <see cref="DrawBare"/> ran).</summary>
    public int BareItems => bareItems.Count;

    /// <summary>Draws the app's scene as it stands now from <paramref name="pose"/> in the bare loop:
    /// the first call copies the visible mesh renderers once; later calls draw that copy.</summary>
    public void DrawBare(GameApp app, int width, int height, int qualityLevel, CameraPose pose) =>
        DrawFrom(app, width, height, qualityLevel, pose);

    private unsafe void BareCollect(GameApp app)
    {
        if (bareReady) return;
        bareReady = true;
        var renderers = app.Render.MeshRenderers;
        var data = new List<InstanceData>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || MeshFor(r) is not { } mesh) continue;
            var c = r.Colour;
            data.Add(new InstanceData { Model = r.DrawMatrix, Colour = new System.Numerics.Vector4(c.R, c.G, c.B, c.A) });
            bareItems.Add((mesh, r.Material, r.CastShadows));
        }
        if (data.Count == 0) return;
        var array = data.ToArray();
        fixed (InstanceData* p = array) bareVbo = Rlgl.LoadVertexBuffer(p, array.Length * InstanceData.SizeInBytes, false);
        Rlgl.DisableVertexBuffer();
    }

    // texturedPass: 0 the untextured items, 1 the textured, -1 all (one shader for both)
    private void DrawBareItems(int texturedPass)
    {
        for (int i = 0; i < bareItems.Count; i++)
        {
            var (mesh, material, _) = bareItems[i];
            if (texturedPass >= 0 && IsTextured(material) != (texturedPass == 1)) continue;
            SetMaterial(material);
            BindInstances(mesh, i, withColour: true, bareVbo);
            mesh.DrawInstanced(1);
            frameDrawCalls++;
        }
    }

    private void DrawBareCasters()
    {
        for (int i = 0; i < bareItems.Count; i++)
        {
            var (mesh, _, casts) = bareItems[i];
            if (!casts) continue;
            BindInstances(mesh, i, withColour: false, bareVbo);
            mesh.DrawInstanced(1);
            frameDrawCalls++;
        }
    }
}
