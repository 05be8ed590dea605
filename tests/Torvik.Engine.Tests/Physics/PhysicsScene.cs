/*
 * Supplies the scenes and building blocks that the physics tests share. Start registers a build
 * callback as the app's scene and returns a running host, which the caller must dispose. The other
 * helpers are called inside that callback to add floors, boxes and recorders.
 */
using System.Numerics;
using Torvik.Engine.Hosting;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

/// <summary>Builds a one-scene app for physics tests, stepped headless at one physics step per frame.</summary>
internal static class PhysicsScene
{
    public const double Step = 0.02;

    public static HeadlessHost Start(Action<Scene> build, double frameSeconds = Step) =>
        HeadlessHost.Start(app => app.Scenes.Register("physics", build), frameSeconds: frameSeconds);

    /// <summary>
    /// The box is 1 thick, so its centre goes 0.5 below the requested top.
    /// </summary>
    public static SceneObject Floor(Scene scene, float top = 0f)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        return floor;
    }

    public static SceneObject MeshFloor(Scene scene, float top = 0f)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, top, 0f);
        var mesh = floor.AddComponent<MeshCollider>();
        // Index order sets the facing: by the right-hand rule both triangles have normals along
        // +Y, towards bodies falling from above.
        mesh.SetTriangles(
            new[] { new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, -20f), new Vector3(20f, 0f, 20f), new Vector3(-20f, 0f, 20f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        return floor;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new RigidBody { Mass = mass });
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>
    /// Recorders given the same list interleave their lines in delivery order, which lets tests
    /// compare the order across objects.
    /// </summary>
    public static Recorder Record(SceneObject obj, List<string> log)
    {
        var r = new Recorder { Log = log };
        obj.AddComponent(r);
        return r;
    }
}
