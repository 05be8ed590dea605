using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Game;

// The fly-by that opens the first demo: the dearest car races along a service road behind the start,
// seen by four cut-scene cameras one after another.
public static partial class GameplayScene
{
    /// <summary>Where the service road of the fly-by runs, behind the start place, along the x axis.</summary>
    private const float FlyByRoadZ = -27f;

    private static void BuildFlyBy(SceneObject demo)
    {
        var rig = demo.CreateChild("FlyBy");
        var road = Parts.Mesh(rig, "ServiceRoad", MeshShape.Box, new Vector3(0, 0.03f, FlyByRoadZ), new Vector3(240f, 0.04f, 10f), Floor, shadows: false);
        Parts.Mesh(road, "EdgeN", MeshShape.Box, new Vector3(0, 0.03f, 4.4f), new Vector3(240f, 0.02f, 0.25f), Rgba.FromHex("#F2F2F2"), shadows: false);
        Parts.Mesh(road, "EdgeS", MeshShape.Box, new Vector3(0, 0.03f, -4.4f), new Vector3(240f, 0.02f, 0.25f), Rgba.FromHex("#F2F2F2"), shadows: false);
        for (float x = -116f; x < 120f; x += 8f)
            Parts.Mesh(road, "Dash", MeshShape.Box, new Vector3(x, 0.03f, 0), new Vector3(3.5f, 0.02f, 0.25f), Rgba.FromHex("#F2F2F2"), shadows: false);

        // The car starts far to the east and is sent west at 40 m/s; it floats on the road's surface,
        // touching nothing, so no piece of the course can stop it.
        var car = CarBodies.Build(rig, VX_GamePlayManager.CarCount - 2, "FlyByCar");
        car.Transform.LocalPosition = new Vector3(80f, 0f, FlyByRoadZ);
        car.Transform.LocalEulerAngles = new Vector3(0, -90f, 0);
        car.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.2f, 4.4f), Centre = new Vector3(0, 0.7f, 0), IsTrigger = true });
        car.AddComponent(new RigidBody { UseGravity = false, Mass = 1300f });
        var launch = car.AddComponent<CutsceneLevel>();
        launch.Car = car;
        var dust = car.CreateChild("Dust");
        dust.Transform.LocalPosition = new Vector3(0, 0.3f, -2.6f);
        dust.AddComponent(new ParticleEffect { Kind = ParticleKind.Dust, Colour = Rgba.FromHex("#D8C8A8") });
        dust.SetActive(false);
        car.SetActive(false);

        // Four shots as the car passes: head-on, the pass from the side, from above, and away.
        var switcher = new HelliCutscenesCamera { Cameras = new SceneObject?[4], Dust = dust };
        (Vector3 At, Vector3 Look)[] shots =
        [
            (new(28f, 1.2f, FlyByRoadZ + 6f), new(64f, 0.8f, FlyByRoadZ)),
            (new(2f, 2.4f, FlyByRoadZ - 11f), new(6f, 0.8f, FlyByRoadZ)),
            (new(-40f, 15f, FlyByRoadZ + 14f), new(-44f, 0f, FlyByRoadZ)),
            (new(-58f, 1.1f, FlyByRoadZ + 5f), new(-104f, 0.6f, FlyByRoadZ)),
        ];
        for (int i = 0; i < shots.Length; i++)
        {
            var cam = rig.CreateChild("HelliCam" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            cam.Transform.LocalPosition = shots[i].At;
            cam.Transform.LookAt(shots[i].Look);
            var lens = cam.AddComponent<Camera>();
            lens.Depth = 9f;
            lens.FieldOfView = i == 2 ? 55f : 45f;
            cam.SetActive(false);
            switcher.Cameras[i] = cam;
        }
        rig.AddComponent(switcher);
        rig.AddComponent(new FlyByCut { Cameras = switcher, Car = car, RoadZ = FlyByRoadZ });
    }
}
