/*
 * Puts a builder into the app's prefab registry; the builder assembles the whole finish area as
 * one object tree of simple mesh parts. Two components receive the pieces: FinishPointLook gets
 * the bay and the gate, while ARFinishPoint gets the effect, the display cars, the driver and the
 * camera. The bay stays switched on, but the gate, effect, cars, driver and camera start off and
 * wait to be activated. ARFinishPoint joins the root last, once its references are filled.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Animator = Torvik.Engine.UI.Animator;

namespace Torvik.Game;

/// <summary>
/// The finish point resource ("Finish_Point/Finish_Point"): the finish volume, a parking bay and a
/// chequered gate (the course picks one), the chequered-flag effect, the display cars that stand in
/// for the driven car, the driver, and the finish camera with its sweep and orbit.
/// </summary>
internal static class FinishPointPrefab
{
    public const string Resource = "Finish_Point/Finish_Point";

    private static readonly Rgba Line = Rgba.FromHex("#F2F2F2");
    /// <summary>
    /// Repeats the chequer eight times along one texture axis and once along the other. The gate's
    /// banner and ground line share this look, so a change shows on both.
    /// </summary>
    private static readonly MaterialLook Checker = new() { MainTexture = ProceduralTexture.FinishChecker, MainTiling = new Vector2(8, 1) };
    private static readonly MaterialLook Glow = new() { Emission = 0.8f };

    public static void Register(GameApp app) => app.Prefabs.Register(Resource, Build);

    private static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = scene.CreateObject("Finish_Point", parent);
        var volume = root.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6f, 3f, 8f);
        // Raising the centre by half the height rests the box on the ground. It spans x -3 to 3
        // and z -4 to 4, ending 0.5 inside the pad's sides and 1 inside its ends.
        volume.Centre = new Vector3(0, 1.5f, 0);
        volume.IsTrigger = true;
        var look = root.AddComponent<FinishPointLook>();
        var finish = new ARFinishPoint();

        var bay = root.CreateChild("Bay");
        // The pad's top is at 0.035 + 0.01 = 0.045, exactly where the painted lines begin (0.055 -
        // 0.01), so the paint lies on the pad instead of sharing its surface and flickering.
        Parts.Mesh(bay, "Pad", MeshShape.Box, new Vector3(0, 0.035f, 0), new Vector3(7f, 0.02f, 10f), Rgba.FromHex("#36C46B"), Glow, shadows: false);
        Parts.Mesh(bay, "LineL", MeshShape.Box, new Vector3(-3.5f, 0.055f, 0), new Vector3(0.25f, 0.02f, 10f), Line, shadows: false);
        Parts.Mesh(bay, "LineR", MeshShape.Box, new Vector3(3.5f, 0.055f, 0), new Vector3(0.25f, 0.02f, 10f), Line, shadows: false);
        // The width is the 7 between the side lines' centres plus one line width of 0.25, which
        // closes the corners. The end at z = -5 has no line, leaving the bay open there.
        Parts.Mesh(bay, "LineBack", MeshShape.Box, new Vector3(0, 0.055f, 5f), new Vector3(7.25f, 0.02f, 0.25f), Line, shadows: false);
        Parts.Mesh(bay, "P", MeshShape.Box, new Vector3(0, 0.055f, 2.5f), new Vector3(1.6f, 0.02f, 2f), Line, shadows: false);
        // Two rows of three bollards, 0.7 outside the pad's edges at x = -3.5 and 3.5.
        foreach (var x in (ReadOnlySpan<float>)[-4.2f, 4.2f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-4f, 0f, 4f])
            {
                var bollard = Parts.Mesh(bay, "Bollard", MeshShape.Cylinder, new Vector3(x, 0.5f, z), new Vector3(0.3f, 1f, 0.3f), Rgba.FromHex("#FFB400"));
                Parts.Mesh(bollard, "Band", MeshShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(1.05f, 0.15f, 1.05f), Rgba.FromHex("#1A1A1A"));
            }
        }
        Parts.Mesh(bay, "SignPost", MeshShape.Box, new Vector3(4.8f, 1.5f, 5.5f), new Vector3(0.15f, 3f, 0.15f), Rgba.FromHex("#C9CED6"));
        Parts.Mesh(bay, "Sign", MeshShape.Box, new Vector3(4.8f, 3.2f, 5.5f), new Vector3(1.2f, 1.2f, 0.1f), Rgba.FromHex("#2E7DFF"), Glow);
        look.Bay = bay;

        var gate = root.CreateChild("Gate");
        Parts.Mesh(gate, "PostL", MeshShape.Box, new Vector3(-6.5f, 3f, 0), new Vector3(0.6f, 6f, 0.6f), Rgba.FromHex("#F5F7FA"));
        Parts.Mesh(gate, "PostR", MeshShape.Box, new Vector3(6.5f, 3f, 0), new Vector3(0.6f, 6f, 0.6f), Rgba.FromHex("#F5F7FA"));
        // Reaches the posts' outer faces: 2 x (6.5 + 0.3) = 13.6. Its lower edge is at 5.6 - 0.7 =
        // 4.9, which is the headroom under the gate.
        Parts.Mesh(gate, "Banner", MeshShape.Box, new Vector3(0, 5.6f, 0), new Vector3(13.6f, 1.4f, 0.3f), Rgba.White, Checker);
        Parts.Mesh(gate, "Line", MeshShape.Box, new Vector3(0, 0.03f, 0), new Vector3(12f, 0.02f, 1.6f), Rgba.White, Checker, shadows: false);
        gate.SetActive(false);
        look.Gate = gate;

        var shashka = root.CreateChild("shashka");
        shashka.Transform.LocalPosition = new Vector3(0, 5f, 0);
        var flags = shashka.AddComponent<ParticleEffect>();
        flags.Kind = ParticleKind.ChequeredFlags;
        // The confetti hangs under the flag effect, so switching the parent on or off governs
        // both.
        var confetti = shashka.CreateChild("Confetti").AddComponent<ParticleEffect>();
        confetti.Kind = ParticleKind.Confetti;
        shashka.SetActive(false);

        var dummies = root.CreateChild("DummyCars");
        for (int i = 0; i < VX_GamePlayManager.CarCount; i++)
        {
            // The slot in DummyCars is the car's index, so the driven car's number finds its
            // double. The cars all stand on the same spot, hence each starts hidden.
            var dummy = CarBodies.Build(dummies, i, "DummyCar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            dummy.SetActive(false);
            finish.DummyCars[i] = dummy;
        }

        var driver = root.CreateChild("driver");
        driver.Transform.LocalPosition = new Vector3(2.2f, 0, 0.5f);
        // The figure is stacked from the feet up: legs to 0.9, suit to about 1.53, helmet to 1.9.
        // The driver object's origin is therefore at ground level.
        Parts.Mesh(driver, "Legs", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.9f, 0.25f), Rgba.FromHex("#2B2F36"));
        Parts.Mesh(driver, "Suit", MeshShape.Box, new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.65f, 0.3f), Rgba.FromHex("#E5484D"));
        Parts.Mesh(driver, "Helmet", MeshShape.Sphere, new Vector3(0, 1.72f, 0), new Vector3(0.36f, 0.36f, 0.36f), Rgba.White);
        Parts.Mesh(driver, "Visor", MeshShape.Box, new Vector3(0, 1.72f, 0.15f), new Vector3(0.26f, 0.12f, 0.08f), Rgba.FromHex("#1B2733"));
        Parts.Mesh(driver, "ArmUp", MeshShape.Box, new Vector3(0.33f, 1.6f, 0), new Vector3(0.14f, 0.6f, 0.14f), Rgba.FromHex("#E5484D"), euler: new Vector3(0, 0, -20));
        driver.SetActive(false);
        finish.driver = driver;
        finish.shashka = shashka;

        var cam = root.CreateChild("finalCam");
        cam.Transform.LocalPosition = new Vector3(7f, 3.5f, -9f);
        cam.AddComponent<Camera>().Depth = 5;
        var sweep = cam.AddComponent<Animator>();
        sweep.UseRealTime = false;
        var orbit = cam.AddComponent<camorbit>();
        orbit.target = root;
        // The orbit has its target but starts disabled, so it does not compete with the sweep for
        // the camera's transform until it is enabled.
        orbit.Enabled = false;
        // Aims at a world point 1 above the root, so it must come after the camera's position is
        // set. As a child, the camera keeps this view when the root is moved later.
        cam.Transform.LookAt(root.Transform.Position + new Vector3(0, 1, 0));
        cam.SetActive(false);
        finish.finalCam = cam;
        root.AddComponent(finish);
        return root;
    }
}
