/*
 * Turns a renderer's shape into the GPU mesh that draws it. MeshFor passes straight to GpuFor,
 * which hands back a ready mesh or builds one with MeshBuilder, uploads it and stores it for later
 * calls. Construction, lookup and Dispose all call OpenGL, so each needs the graphics context
 * current. The cache owns what it returns; callers must not dispose it.
 */
using Torvik.Engine.Media;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Desktop.Rendering;

/// <summary>The meshes of every shape, uploaded once: the fixed shapes when the renderer starts,
/// capsules per length-to-width step and custom meshes per version as they are first drawn.</summary>
internal sealed class MeshCache : IMeshSource, IDisposable
{
    private readonly GpuMesh box, wedge, cylinder, sphere, cylinderFar, sphereFar;
    private readonly Dictionary<int, GpuMesh> capsules = new();
    private readonly Dictionary<CustomMesh, (GpuMesh Mesh, int Version)> customs = new();
    /// <summary>
    /// Starts above the ids 1 to 6 given to the fixed shapes, so no two meshes share one.
    /// </summary>
    private int nextMeshId = 10;

    public MeshCache()
    {
        box = GpuMesh.Upload(1, MeshBuilder.Box());
        wedge = GpuMesh.Upload(2, MeshBuilder.Wedge());
        // The far versions come first because the full ones take them as an argument.
        cylinderFar = GpuMesh.Upload(5, MeshBuilder.Cylinder(8));
        sphereFar = GpuMesh.Upload(6, MeshBuilder.Sphere(8, 4));
        cylinder = GpuMesh.Upload(3, MeshBuilder.Cylinder(), cylinderFar);
        sphere = GpuMesh.Upload(4, MeshBuilder.Sphere(), sphereFar);
    }

    public DrawMesh Box => box;

    public DrawMesh Sphere => sphere;

    public DrawMesh? MeshFor(MeshRenderer renderer) => GpuFor(renderer);

    public GpuMesh? GpuFor(MeshRenderer r)
    {
        switch (r.Shape)
        {
            case MeshShape.Box: return box;
            case MeshShape.Wedge: return wedge;
            case MeshShape.Cylinder: return cylinder;
            case MeshShape.Sphere: return sphere;
            case MeshShape.Capsule:
                {
                    var s = r.Size;
                    // The floor keeps the division below finite for a capsule of zero width.
                    float d = MathF.Max(1e-3f, MathF.Max(s.X, s.Z));
                    // Steps of a twentieth let similar capsules share a mesh: size (1, 2.52, 1)
                    // gives 50.4, rounded to key 50, built at ratio 2.5. The clamp keeps ratios
                    // within 1 to 20.
                    int key = Math.Clamp((int)MathF.Round(s.Y / d * 20f), 20, 400);
                    if (!capsules.TryGetValue(key, out var cap))
                    {
                        cap = GpuMesh.Upload(nextMeshId++, MeshBuilder.Capsule(key / 20f));
                        capsules.Add(key, cap);
                    }
                    return cap;
                }
            case MeshShape.Custom:
                {
                    if (r.Mesh is not { } cm) return null;
                    if (customs.TryGetValue(cm, out var entry) && entry.Version == cm.Version) return entry.Mesh;
                    // Mesh is null here on a first sight; otherwise it is the outdated version,
                    // whose buffers are freed before its entry is replaced.
                    entry.Mesh?.Dispose();
                    var uploaded = GpuMesh.Upload(nextMeshId++, MeshBuilder.FromCustom(cm));
                    customs[cm] = (uploaded, cm.Version);
                    return uploaded;
                }
            default:
                return null;
        }
    }

    public void Dispose()
    {
        foreach (var c in capsules.Values) c.Dispose();
        foreach (var c in customs.Values) c.Mesh.Dispose();
        box.Dispose();
        wedge.Dispose();
        cylinder.Dispose();
        sphere.Dispose();
        // A mesh's Dispose frees just its own buffers, so the far versions need their own calls.
        cylinderFar.Dispose();
        sphereFar.Dispose();
    }
}
