/*
 * Prepares everything the guided demos need while the scene is being built, mostly switched off,
 * and hands it to a DemoManager that runs it later. RegisterDemoCars must run before BuildDemos,
 * which creates the autopilot cars by their prefab names. BuildDemos then gives each level a
 * DemoTimer with its camera, display cars and, where the table asks for it, a gift pack, and adds
 * the fly-by to the first demo. The finish script receives the same music objects as the manager,
 * so both act on one set of tracks.
 */
using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game;

// The guided demos of the first six levels: a drone over the course, the chosen car on show or a gift
// pack opening, a demo car that drops in and drives a stretch on the autopilot, and the music.
public static partial class GameplayScene
{
    private const string DemoCarPrefix = "Demo/Car";

    // Demo length, and the opening effect: 0 drone, 1 drone, 2 drone with the car, 3 drone, 4 gift, 5 drone with the car.
    private static readonly float[] DemoSeconds = [12f, 10f, 10f, 15f, 8f, 8f];
    /// <summary>
    /// Read by level together with DemoSeconds, so both tables need an entry for every slot in the
    /// manager's Demos. 1 sets Drone, 2 sets Drone3 and 3 sets Gift: level 4 reads 3 and 8 seconds,
    /// a short gift demo.
    /// </summary>
    private static readonly int[] DemoEffect = [1, 1, 2, 1, 3, 2];

    /// <summary>
    /// Names already in the registry are skipped, so a repeated call does not register a car twice.
    /// </summary>
    private static void RegisterDemoCars(GameApp app)
    {
        for (int i = 0; i < VX_GamePlayManager.CarCount; i++)
        {
            // The builder runs later and a for loop has one shared variable, so without this copy
            // each prefab would see the loop's final value, CarCount, instead of its own index.
            int car = i;
            var name = DemoCarPrefix + car.ToString(CultureInfo.InvariantCulture);
            if (!app.Prefabs.Exists(name)) app.Prefabs.Register(name, (scene, parent) => BuildDemoCar(scene, parent, car));
        }
    }

    // A car the autopilot drives: the package's own controller, no game rules, not the player's.
    private static SceneObject BuildDemoCar(Scene scene, SceneObject? parent, int car)
    {
        // A car beyond the end of the tuning list takes the last tuning: with 8 entries, car 9
        // would use entry 7. Paint is still read with the unclamped index, so it needs an entry
        // for each car.
        var tuning = VehicleTunings.Cars[Math.Min(car, VehicleTunings.Cars.Count - 1)];
        var controller = VehicleBuilder.Build(scene, tuning, Vector3.Zero, 0f, CarBodies.Paint[car], new VehicleController { IsPlayerVehicle = false }, "DemoCar",
            CarBodies.Look(car));
        var root = controller.Object;
        // Being kinematic, with the autopilot off, the car neither falls nor drives while it
        // waits. Both settings have to be reversed on a car before it can drop in and go.
        root.GetComponent<RigidBody>()!.IsKinematic = true;
        root.AddComponent(new Autopilot { Enabled = false });
        // The vehicle is built without a parent, so it is attached here; keepWorld false makes its
        // pose count from the parent.
        if (parent is not null) root.SetParent(parent, keepWorld: false);
        return root;
    }

    private static void BuildDemos(Scene scene, VX_GamePlayManager manager, GCParkingbarScrip finish, SceneObject canvas)
    {
        var demoManager = new DemoManager();
        var templates = scene.CreateObject("DemoCars");
        // Switched off before the cars are created beneath it, so the templates stay inactive in
        // the scene.
        templates.SetActive(false);
        for (int i = 0; i < VX_GamePlayManager.CarCount; i++)
            demoManager.Car_List[i] = scene.App.Prefabs.Create(DemoCarPrefix + i.ToString(CultureInfo.InvariantCulture), templates);

        var music = scene.CreateObject("GP");
        for (int i = 0; i < demoManager.GP.Length; i++)
        {
            // Object names count from 0 and clips from 1, so GP0 plays music_1. PlayOnStart takes
            // effect only once a track is activated, as each is switched off below.
            var track = music.CreateChild("GP" + i.ToString(CultureInfo.InvariantCulture));
            track.AddComponent(new SoundSource { Clip = "music_" + (i + 1).ToString(CultureInfo.InvariantCulture), Loop = true, PlayOnStart = true, Channel = SoundChannel.Music, Volume = 0.6f });
            track.SetActive(false);
            demoManager.GP[i] = track;
            // The same object goes into both arrays, so finish.GP needs at least as many slots as
            // the manager's. A track switched off through one is off for the other.
            finish.GP[i] = track;
        }

        var fade = UiKit.Overlay(canvas, "DemoFade", Rgba.FromHex("#0B1119"));
        // The cover fills the screen, so it must let taps through to the controls while it fades.
        fade.RaycastTarget = false;
        var fading = fade.Object.AddComponent<Animator>();
        fading.AddState(PanelMotion.ShowState, Tween.Fade(1f, 0f, 0.8f));
        fade.Object.AddComponent<PanelMotion>();
        // Matches the 0.8 second fade above; change the two together.
        fade.Object.AddComponent<OffFade>().time = 0.8f;
        fade.Object.SetActive(false);

        var skip = CornerIconButton(canvas, "SkipDemo", new ButtonFace(IconKind.ArrowRight, "SKIP", Palette.Secondary), UiPlace.Wide(BottomRight, new Vector2(-UiKit.Margin - 260f, -UiKit.Margin - 80f), 260f, 80f), demoManager.SkipFun);
        skip.Object.SetActive(false);
        demoManager.SkipButton = skip.Object;

        var showPlace = scene.CreateObject("DemoCarPlace");
        // One place serves each car in each demo, so moving it moves all the display cars'
        // positions.
        showPlace.Transform.Position = StartPosition + new Vector3(4.5f, -0.6f, 14f);
        showPlace.Transform.EulerAngles = new Vector3(0, -150f, 0);

        var demos = scene.CreateObject("Demos");
        for (int level = 0; level < demoManager.Demos.Length; level++)
        {
            var demo = demos.CreateChild("Demo" + level.ToString(CultureInfo.InvariantCulture));
            // The timer is filled first and attached near the end of the loop, because the gift
            // pack also writes to it.
            var timer = new DemoTimer { time = DemoSeconds[level], fade = fade.Object };
            switch (DemoEffect[level])
            {
                case 1: timer.Drone = true; break;
                case 2: timer.Drone3 = true; break;
                case 3: timer.Gift = true; break;
            }
            var drone = demo.CreateChild("DroneCamera");
            drone.Transform.Position = StartPosition + new Vector3(8f, 16f, -10f);
            drone.Transform.LookAt(StartPosition + new Vector3(0, 0, 25f));
            // One below the fly-by cameras' depth of 9, which matters in the first demo, where
            // both kinds exist.
            drone.AddComponent<Camera>().Depth = 8f;
            drone.AddComponent<DroneCamera>();
            drone.SetActive(false);
            timer.Camera = drone;
            for (int car = 0; car < VX_GamePlayManager.CarCount; car++)
            {
                // Each demo owns a full hidden set of cars, so any chosen car can be shown without
                // building one during play.
                var display = CarBodies.Build(demo, car, "Dumycar" + car.ToString(CultureInfo.InvariantCulture));
                display.SetActive(false);
                timer.Dumycars[car] = display;
                timer.CarsPositions[car] = showPlace;
            }
            if (timer.Gift) BuildGiftPack(demo, timer);
            demo.AddComponent(timer);
            demo.SetActive(false);
            demoManager.Demos[level] = demo;

            // Created at scene level, not under the demo, so the drop point does not depend on the
            // demo being active. It lies 5 above and 22 ahead of the start.
            var drop = scene.CreateObject("DemoDrop" + level.ToString(CultureInfo.InvariantCulture));
            drop.Transform.Position = StartPosition + new Vector3(0, 5f, 22f);
            demoManager.Positions[level] = drop;
        }

        // Needs the loop to have filled slot 0.
        BuildFlyBy(demoManager.Demos[0]!);
        scene.CreateObject("DemoManager").AddComponent(demoManager);
        manager.GuidedDemo = demoManager;
    }

    /// <summary>
    /// Builds the parcel and stores its moving parts in the timer: GiftPack is the lid alone, not
    /// the whole parcel, and VFX is the confetti.
    /// </summary>
    private static void BuildGiftPack(SceneObject demo, DemoTimer timer)
    {
        var pack = demo.CreateChild("GiftPack");
        pack.Transform.Position = StartPosition + new Vector3(-4f, 0f, 12f);
        Parts.Mesh(pack, "Box", MeshShape.Box, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.6f, 1.6f), Rgba.FromHex("#E5484D"));
        // At 1.65 against the box's 1.6, the ribbons stand 0.025 proud of each face and stay
        // visible.
        Parts.Mesh(pack, "RibbonA", MeshShape.Box, new Vector3(0, 0.8f, 0), new Vector3(1.65f, 1.65f, 0.3f), Rgba.FromHex("#FFC400"));
        Parts.Mesh(pack, "RibbonB", MeshShape.Box, new Vector3(0, 0.8f, 0), new Vector3(0.3f, 1.65f, 1.65f), Rgba.FromHex("#FFC400"));
        var lid = pack.CreateChild("Lid");
        lid.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        Parts.Mesh(lid, "Top", MeshShape.Box, Vector3.Zero, new Vector3(1.8f, 0.3f, 1.8f), Rgba.FromHex("#E5484D"));
        Parts.Mesh(lid, "Bow", MeshShape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.4f, 0.6f), Rgba.FromHex("#FFC400"));
        var opening = lid.AddComponent<Animator>();
        opening.UseRealTime = false;
        opening.AddState("open", Tween.Move(Vector3.Zero, new Vector3(0, 2.5f, 0), 0.8f, Ease.OutBack), Tween.Spin(new Vector3(0, 360f, 25f), 0.8f));
        opening.DefaultState = "open";
        // The default state is already chosen, so enabling the animator is what opens the lid.
        opening.Enabled = false;
        timer.GiftPack = lid;
        // Attached to the pack, not the lid, so the burst stays over the box while the lid flies
        // up and spins.
        var burst = pack.CreateChild("VFX");
        burst.Transform.LocalPosition = new Vector3(0, 2f, 0);
        burst.AddComponent(new ParticleEffect { Kind = ParticleKind.Confetti });
        burst.SetActive(false);
        timer.VFX = burst;
    }
}
