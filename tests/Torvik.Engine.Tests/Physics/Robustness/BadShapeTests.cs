/*
 * Checks that a collider with unusable geometry doesn't stop the rest of the world from
 * simulating. Each case puts one bad collider in a scene with a floor and a falling box, then
 * looks at where the box ended up and at the errors in the app's log.
 */
using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics.Robustness;

public sealed class BadShapeTests
{
    /// <summary>
    /// Holds factories, so each call makes a fresh collider. The flag says whether an error is
    /// expected: index 7 with three vertices and a hull without volume are logged, while a mesh
    /// whose points lie on one line is accepted silently.
    /// </summary>
    public static TheoryData<string, Func<Collider>, bool> BadColliders => new()
    {
        { "mesh index out of range", () => new MeshCollider { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Indices = new[] { 0, 1, 7 } }, true },
        { "flat hull", () => new ConvexHullCollider { Points = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One with { Y = 0f } } }, true },
        { "mesh of one degenerate triangle", () => new MeshCollider { Vertices = new[] { Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX }, Indices = new[] { 0, 1, 2 } }, false },
    };

    [Theory, MemberData(nameof(BadColliders))]
    public void A_collider_with_bad_data_is_logged_and_the_rest_of_the_world_goes_on(string @case, Func<Collider> make, bool logged)
    {
        SceneObject box = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            scene.CreateObject("Bad").AddComponent(make());
            // Stands 3 m to the side of the bad collider, so it must land on the floor with its
            // centre at 0.5.
            box = PhysicsScene.Box(scene, "Box", new Vector3(3f, 2f, 0f));
        });

        host.Run(2.0);

        Assert.True(box.Transform.Position.Y is > 0.45f and < 0.55f, $"{@case}: box at {box.Transform.Position}");
        var errors = host.App.Log.Memory.Snapshot().Where(l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error).ToArray();
        Assert.Equal(logged ? 1 : 0, errors.Length);
        // This make() call builds a throwaway collider just to get the type name that the message
        // must contain.
        if (logged) Assert.StartsWith($"The shape of {make().GetType().Name} on Bad could not be built: ", errors[0].Text, StringComparison.Ordinal);
    }
}
