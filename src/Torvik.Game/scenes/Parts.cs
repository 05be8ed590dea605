using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>Small helpers the scene builders use to make shaded shapes and their colliders.</summary>
internal static class Parts
{
    /// <summary>A child with a mesh renderer of the given shape, size and colour.</summary>
    public static SceneObject Mesh(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Rgba colour,
        Material? material = null, Vector3? euler = null, bool shadows = true)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        if (euler is { } e && e != Vector3.Zero) part.Transform.LocalEulerAngles = e;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Colour = colour;
        renderer.Material = material;
        renderer.CastShadows = shadows;
        return part;
    }

    /// <summary>A child with a mesh renderer of the given shape, size and colour, in the app's material of <paramref name="look"/>.</summary>
    public static SceneObject Mesh(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Rgba colour,
        MaterialLook look, Vector3? euler = null, bool shadows = true) =>
        Mesh(parent, name, shape, position, size, colour, SharedMaterials.For(parent.App).Of(look), euler, shadows);

    /// <summary>A solid box in the app's material of <paramref name="look"/>.</summary>
    public static SceneObject SolidBox(SceneObject parent, string name, Vector3 position, Vector3 size, Rgba colour,
        MaterialLook look, Vector3? euler = null) =>
        SolidBox(parent, name, position, size, colour, SharedMaterials.For(parent.App).Of(look), euler);

    /// <summary>A solid box: its mesh and a box collider of the same size.</summary>
    public static SceneObject SolidBox(SceneObject parent, string name, Vector3 position, Vector3 size, Rgba colour,
        Material? material = null, Vector3? euler = null)
    {
        var part = Mesh(parent, name, MeshShape.Box, position, size, colour, material, euler);
        part.AddComponent<BoxCollider>().Size = size;
        return part;
    }

    /// <summary>A trigger box on an object of its own, tagged.</summary>
    public static SceneObject TriggerBox(SceneObject parent, string name, string tag, Vector3 position, Vector3 size, Vector3? euler = null)
    {
        var volume = parent.CreateChild(name);
        volume.Tag = tag;
        volume.Transform.LocalPosition = position;
        if (euler is { } e && e != Vector3.Zero) volume.Transform.LocalEulerAngles = e;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return volume;
    }

    /// <summary>The corner points of a wedge of the given size, for its hull collider (see <see cref="MeshShape.Wedge"/>).</summary>
    public static Vector3[] WedgePoints(Vector3 size)
    {
        var h = size / 2f;
        return
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z),
            new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z),
        ];
    }
}
