using System.Numerics;
using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.Media.Drawing;
using Material = Torvik.Engine.Media.Material;

namespace Torvik.Desktop.Rendering;

/// <summary>
/// The drawing loop the renderer is measured against, as a skilled user of the drawing library would
/// write it for a scene that stands still: the scene's visible mesh renderers copied once into one
/// batch per mesh and material, and each frame every batch culled to the view (and its shadow casters
/// to the sun's light box), its survivors uploaded and drawn with one instanced call, through the same
/// meshes and shaders (sun, sky, fog, shadows in the presets that have them). What it leaves out is
/// what the game adds on top: far meshes with fewer sides, the fog and pixel cut-offs, the nearest-first
/// order, particles and the game's own frame.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly List<Batch> batches = new();
    private readonly InstanceBuffer buffer = new();
    private InstanceData[] frame = [];
    private bool ready;

    /// <summary>Mesh renderers copied into the batches.</summary>
    public int Items { get; private set; }

    /// <summary>Copies the visible mesh renderers once into batches; later calls keep that copy.</summary>
    public void Collect(GameApp app, MeshCache meshes)
    {
        if (ready) return;
        ready = true;
        var byKey = new Dictionary<(GpuMesh, Material?), Batch>();
        var renderers = app.Render.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || meshes.GpuFor(r) is not { } mesh) continue;
            if (!byKey.TryGetValue((mesh, r.Material), out var batch))
            {
                batch = new Batch(mesh, r.Material);
                byKey.Add((mesh, r.Material), batch);
                batches.Add(batch);
            }
            var model = DrawList.DrawnMatrix(r);
            var c = r.Colour;
            batch.Add(new InstanceData(model, new Vector4(c.R, c.G, c.B, c.A)),
                Vector3.Transform(mesh.BoundsCentre, model), mesh.BoundsRadius * ViewMath.MaxScale(model), r.CastShadows);
            Items++;
        }
        frame = new InstanceData[Items * 2];
    }

    /// <summary>Culls every batch to this frame's view and light box and uploads the survivors.</summary>
    public void Cull(DrawList list)
    {
        var frustum = list.Frustum;
        bool shadows = list.Quality.Shadows;
        int at = 0;
        foreach (var b in batches)
        {
            b.VisibleStart = at;
            for (int i = 0; i < b.Count; i++)
            {
                if (ViewMath.SphereVisible(frustum, b.Centres[i], b.Radii[i])) frame[at++] = b.Instances[i];
            }
            b.VisibleCount = at - b.VisibleStart;
            b.CasterStart = at;
            for (int i = 0; shadows && i < b.Count; i++)
            {
                if (b.Casts[i] && list.InLightBox(b.Centres[i], b.Radii[i])) frame[at++] = b.Instances[i];
            }
            b.CasterCount = at - b.CasterStart;
        }
        buffer.Upload(frame.AsSpan(0, at));
    }

    // the batches the surface pass draws in its pass (see LitPass.InPass)
    public int DrawItems(LitPass lit, int pass)
    {
        int calls = 0;
        foreach (var b in batches)
        {
            if (b.VisibleCount == 0) continue;
            if (!lit.InPass(b.Material, pass)) continue;
            lit.SetMaterial(b.Material);
            buffer.Bind(b.Mesh, b.VisibleStart, withColour: true);
            b.Mesh.DrawInstanced(b.VisibleCount);
            calls++;
        }
        return calls;
    }

    public int DrawCasters()
    {
        int calls = 0;
        foreach (var b in batches)
        {
            if (b.CasterCount == 0) continue;
            buffer.Bind(b.Mesh, b.CasterStart, withColour: false);
            b.Mesh.DrawInstanced(b.CasterCount);
            calls++;
        }
        return calls;
    }

    public void Dispose() => buffer.Dispose();

    // Every copied renderer of one mesh and material, with the sphere round each.
    private sealed class Batch(GpuMesh mesh, Material? material)
    {
        public GpuMesh Mesh { get; } = mesh;
        public Material? Material { get; } = material;
        public InstanceData[] Instances = new InstanceData[8];
        public Vector3[] Centres = new Vector3[8];
        public float[] Radii = new float[8];
        public bool[] Casts = new bool[8];
        public int Count;
        public int VisibleStart, VisibleCount, CasterStart, CasterCount;

        public void Add(in InstanceData instance, Vector3 centre, float radius, bool casts)
        {
            if (Count == Instances.Length)
            {
                Array.Resize(ref Instances, Count * 2);
                Array.Resize(ref Centres, Count * 2);
                Array.Resize(ref Radii, Count * 2);
                Array.Resize(ref Casts, Count * 2);
            }
            Instances[Count] = instance;
            Centres[Count] = centre;
            Radii[Count] = radius;
            Casts[Count] = casts;
            Count++;
        }
    }
}
