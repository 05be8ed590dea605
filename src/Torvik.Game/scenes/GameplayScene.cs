/*
 * Puts the whole gameplay scene together in code. Build creates the manager, the clock and the
 * finish as plain objects, passes them through the builders, which store what they make in their
 * fields, and attaches them to scene objects only at the end. The order matters: the cars are
 * built before the cameras and the interface exist, so BindCars runs after all three to give each
 * car the shared follow camera, start place and rewind controls. Cars, effects and all cameras but
 * the garage's are left inactive for other code to switch on.
 */
using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// Builds the gameplay scene "VX_GamePlay": the garage set around the start point with its camera,
/// the ten garage cars, the manager with its clock, the finish sequence, the finish placements of
/// every shipped course, the five skies, and the interface (garage, HUD, countdown, panels).
/// </summary>
public static partial class GameplayScene
{
    /// <summary>Where the car stands in the garage and where it starts the course.</summary>
    public static readonly Vector3 StartPosition = new(0f, 0.6f, 0f);

    /// <summary>
    /// The looks below are static and shared by every mesh that uses them, so changing one changes
    /// all of those meshes.
    /// </summary>
    private static readonly Rgba Floor = Rgba.FromHex("#2B2F36");
    private static readonly Rgba Wall = Rgba.FromHex("#3A3F48");
    private static readonly MaterialLook Strip = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };
    private static readonly MaterialLook AccentGlow = new() { Colour = Rgba.FromHex("#FFB400"), Emission = 0.9f };

    /// <summary>Registers the scene's prefabs (courses, finish point) and the scene itself.</summary>
    public static void Register(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        RegisterContent(app);
        app.Scenes.Register(SceneNames.GamePlay, Build);
    }

    /// <summary>Registers only the scene's prefabs, for a scene list that registers the scene itself.</summary>
    public static void RegisterContent(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        CourseLibrary.Register(app);
        // Both Register and a scene list of its own can come through here, so the finish point is
        // registered only if its name is still free.
        if (!app.Prefabs.Exists(FinishPointPrefab.Resource)) FinishPointPrefab.Register(app);
        RegisterDemoCars(app);
    }

    /// <summary>Builds the scene's objects; runs before their first creation step.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var managerObject = scene.CreateObject("VX_GamePlayManager");
        // Only created here; it joins its scene object at the end of Build, once the builders have
        // filled its fields.
        var manager = new VX_GamePlayManager();
        // The sky's index is also its preset number, so the array's length decides how many
        // presets are asked for.
        for (int i = 0; i < manager.Skyboxes.Length; i++) manager.Skyboxes[i] = SkyMaterial.Preset(i);
        // The clock starts disabled, so it does not run until something enables it. The manager
        // and the clock's own scene object share this one instance.
        var clock = new Level_Time { Enabled = false };
        manager.levelTime = clock;
        FillLevelData(scene, manager, clock);

        BuildGarage(scene, manager);
        var surroundings = scene.CreateObject("Surroundings");
        surroundings.AddComponent<NightLighting>();
        surroundings.AddComponent<DistantScenery>();
        BuildCars(scene, manager);
        // Made before the cameras, sounds and interface because each of those builders stores
        // objects in it.
        var finish = new GCParkingbarScrip { rotating = true };
        BuildCameras(scene, manager, finish);
        BuildSounds(scene, manager, finish);
        var hud = BuildInterface(scene, manager, clock, finish);

        // Must follow BuildCars, BuildCameras and BuildInterface: it reads the car list, the
        // follow camera and the HUD's rewind controls. Run earlier, it would copy nulls into the
        // cars.
        BindCars(manager, hud);
        manager.Magnet = CarVolumes.Build(scene);
        // Attached last, so that the manager and clock come into the scene with their references
        // already set.
        managerObject.AddComponent(manager);
        managerObject.AddComponent(clock);
        scene.CreateObject("ParkingBar").AddComponent(finish);
        scene.CreateObject("AnalyticsHandler").AddComponent<AnalyticsHandler>();
    }

    // The finish placements and time limits come from the shipped course files; a level without a
    // course keeps a null placement, so its set-up is never attempted.
    private static void FillLevelData(Scene scene, VX_GamePlayManager manager, Level_Time clock)
    {
        // The placements are empty children of this object that only carry a position, rotation
        // and scale.
        var holder = scene.CreateObject("FinishPlacements");
        var courses = CourseLibrary.For(scene.App);
        for (int level = 0; level < GameModes.CarLevels; level++)
        {
            // One limit serves both variants of a level, so it is declared outside the inner loop
            // and the longer play time wins: 120 and 150 give 150, and a level with only one
            // course takes that course's time.
            int limit = 0;
            foreach (var valto in (ReadOnlySpan<bool>)[false, true])
            {
                // A missing course leaves its array slot untouched and adds nothing to the limit.
                if (courses.Find(valto, level) is not { } course) continue;
                var place = holder.CreateChild(course.Resource);
                place.Transform.LocalPosition = course.Finish.Placement.Position;
                place.Transform.LocalEulerAngles = course.Finish.Placement.Rotation;
                place.Transform.LocalScale = course.Finish.Placement.Scale;
                // The two variants have separate arrays under the same level index, so a level may
                // have one placement and lack the other.
                if (valto) manager.FinishValtoTransform[level] = place.Transform;
                else manager.FinishTransform[level] = place.Transform;
                limit = Math.Max(limit, course.PlayTime);
            }
            // Levels without a course yet get the guide's longest limit.
            clock.play_time[level] = limit > 0 ? limit : 180;
        }
    }

    /// <summary>
    /// Builds the showroom around the origin, with the floor's top at y = 0, and stores the start
    /// point, garage and mechanic in the manager. All room parts are children of the garage object,
    /// so they can be shown or hidden together; the mechanic and the start point are separate
    /// objects.
    /// </summary>
    private static void BuildGarage(Scene scene, VX_GamePlayManager manager)
    {
        var start = scene.CreateObject("Startpoint");
        start.Transform.Position = StartPosition;
        // Only a marker: it is switched off, but its transform still serves as the cars' spawn
        // point in BindCars.
        start.SetActive(false);
        manager.Startpoint = start;

        var garage = scene.CreateObject("Garage");
        // The centre lies half the thickness below zero, which puts the top of the 0.5 thick floor
        // exactly at y = 0.
        Parts.SolidBox(garage, "Floor", new Vector3(0, -0.25f, 0), new Vector3(30f, 0.5f, 30f), Floor);
        Parts.Mesh(garage, "Turntable", MeshShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(8f, 0.04f, 8f), Wall, shadows: false);
        // Wider than the turntable by 0.2 all round, so a glowing rim shows, and its top at 0.03
        // stays under the turntable's 0.04, so the two surfaces do not flicker against each other.
        Parts.Mesh(garage, "Ring", MeshShape.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(8.4f, 0.03f, 8.4f), Rgba.FromHex("#FFC400"), AccentGlow, shadows: false);
        Parts.Mesh(garage, "BackWall", MeshShape.Box, new Vector3(0, 4f, 12f), new Vector3(30f, 8f, 0.4f), Wall);
        Parts.Mesh(garage, "LeftWall", MeshShape.Box, new Vector3(-15f, 4f, 0), new Vector3(0.4f, 8f, 30f), Wall);
        Parts.Mesh(garage, "RightWall", MeshShape.Box, new Vector3(15f, 4f, 0), new Vector3(0.4f, 8f, 30f), Wall);
        Parts.Mesh(garage, "Ceiling", MeshShape.Box, new Vector3(0, 8.1f, 0), new Vector3(30f, 0.2f, 30f), Rgba.FromHex("#16202E"), shadows: false);
        // Five positions from x = -10 to 10. The strips hang just under the ceiling's lower face
        // at y = 8, and the lamps sit against the back wall's inner face at z = 11.8.
        for (int i = -2; i <= 2; i++)
        {
            Parts.Mesh(garage, "LightStrip", MeshShape.Box, new Vector3(i * 5f, 7.95f, 0), new Vector3(0.4f, 0.08f, 18f), Rgba.White, Strip, shadows: false);
            Parts.Mesh(garage, "WallLamp", MeshShape.Box, new Vector3(i * 5f, 5.5f, 11.75f), new Vector3(2.5f, 0.25f, 0.1f), Rgba.White, Strip, shadows: false);
        }
        // The ceiling strips light the room: three lamps along them over the car and the walls.
        for (int i = -1; i <= 1; i++)
        {
            var lamp = garage.CreateChild("CeilingLamp");
            // The middle lamp hangs right over the car at z = 0; the outer two, at x = -6 and 6,
            // are moved 3 towards the back wall and are dimmer.
            lamp.Transform.LocalPosition = new Vector3(i * 6f, 7.2f, i == 0 ? 0f : 3f);
            var light = lamp.AddComponent<Light>();
            light.Colour = Rgba.FromHex("#FFF1DC");
            light.Range = 15f;
            light.Intensity = i == 0 ? 1.1f : 0.8f;
            // Only the middle lamp gives a ground distance, equal to its own height over the floor
            // at y = 0. If the lamp is moved up or down, this number has to move with it.
            light.GroundBelow = i == 0 ? 7.2f : 0f;
        }
        // and the wall lamps wash the back wall behind the car
        var wallWash = garage.CreateChild("WallWash");
        wallWash.Transform.LocalPosition = new Vector3(0f, 5f, 9.5f);
        var wash = wallWash.AddComponent<Light>();
        wash.Colour = Rgba.FromHex("#FFE8C8");
        wash.Range = 14f;
        wash.Intensity = 0.9f;
        Parts.Mesh(garage, "Sign", MeshShape.Box, new Vector3(0, 6.2f, 11.7f), new Vector3(8f, 1.2f, 0.1f), Rgba.FromHex("#FFB400"), AccentGlow, shadows: false);
        // The showroom's front: a wall with a shut roller door, lit from above, in the camera's view.
        Parts.Mesh(garage, "FrontWallL", MeshShape.Box, new Vector3(-10.5f, 4f, -15f), new Vector3(9f, 8f, 0.4f), Wall);
        Parts.Mesh(garage, "FrontWallR", MeshShape.Box, new Vector3(10.5f, 4f, -15f), new Vector3(9f, 8f, 0.4f), Wall);
        // The front is made to fit the door: the side walls end at x = -6 and 6, the lintel starts
        // at y = 6, and the door is 12 wide and 6 high. Changing one size opens a gap or an
        // overlap.
        Parts.Mesh(garage, "Lintel", MeshShape.Box, new Vector3(0, 7f, -15f), new Vector3(12f, 2f, 0.4f), Wall);
        var door = Parts.Mesh(garage, "RollerDoor", MeshShape.Box, new Vector3(0, 3f, -14.9f), new Vector3(12f, 6f, 0.2f), Rgba.FromHex("#5A6270"));
        // The slats are children of the door, so their heights count from its centre: ten steps of
        // 0.6 from -2.7 to 2.7, inside the door's half height of 3.
        for (int slat = 0; slat < 10; slat++)
            Parts.Mesh(door, "Slat", MeshShape.Box, new Vector3(0, -2.7f + slat * 0.6f, 0.12f), new Vector3(11.8f, 0.08f, 0.05f), Rgba.FromHex("#3A3F48"), shadows: false);
        Parts.Mesh(garage, "DoorLight", MeshShape.Box, new Vector3(0, 6.15f, -14.7f), new Vector3(12.4f, 0.15f, 0.1f), Rgba.White, Strip, shadows: false);
        Parts.Mesh(garage, "FrontSign", MeshShape.Box, new Vector3(0, 7f, -14.75f), new Vector3(7f, 1.1f, 0.1f), Rgba.FromHex("#FFB400"), AccentGlow, shadows: false);
        // The step of 2 skips 0, so this runs for the left (-1) and right (1) side only, centring
        // each poster on its piece of front wall at x = -10.5 or 10.5.
        for (int i = -1; i <= 1; i += 2)
        {
            Parts.Mesh(garage, "Poster", MeshShape.Box, new Vector3(i * 10.5f, 4.5f, -14.75f), new Vector3(4f, 2.6f, 0.05f), Rgba.FromHex(i < 0 ? "#2E7DFF" : "#E5484D"), shadows: false);
            Parts.Mesh(garage, "PosterStripe", MeshShape.Box, new Vector3(i * 10.5f, 4.5f, -14.7f), new Vector3(4f, 0.4f, 0.05f), Rgba.White, Strip, shadows: false);
        }
        foreach (var x in (ReadOnlySpan<float>)[-9f, 9f])
        {
            Parts.Mesh(garage, "ToolChest", MeshShape.Box, new Vector3(x, 0.7f, 10f), new Vector3(2.5f, 1.4f, 1f), Rgba.FromHex("#E5484D"));
            // 9 * 1.25 puts the tyres at x = 11.25, further out than the tool chest on the same
            // side.
            Parts.Mesh(garage, "TyreStack", MeshShape.Cylinder, new Vector3(x * 1.25f, 0.9f, 6f), new Vector3(1.2f, 1.8f, 1.2f), Rgba.FromHex("#202226"));
        }
        manager.Garage = garage;

        var mechanic = scene.CreateObject("carCharacter");
        // Just off the turntable's ring (radius 4.2), so the longest cars turn past him, not through him.
        mechanic.Transform.Position = new Vector3(4.3f, 0, 2.3f);
        mechanic.Transform.EulerAngles = new Vector3(0, -120f, 0);
        Parts.Mesh(mechanic, "Legs", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.9f, 0.25f), Rgba.FromHex("#2E7DFF"));
        Parts.Mesh(mechanic, "Overalls", MeshShape.Box, new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.65f, 0.3f), Rgba.FromHex("#2E7DFF"));
        Parts.Mesh(mechanic, "Head", MeshShape.Sphere, new Vector3(0, 1.7f, 0), new Vector3(0.32f, 0.34f, 0.32f), Rgba.FromHex("#E0B089"));
        Parts.Mesh(mechanic, "Cap", MeshShape.Box, new Vector3(0, 1.87f, 0.05f), new Vector3(0.34f, 0.08f, 0.4f), Rgba.FromHex("#FFB400"));
        Parts.Mesh(mechanic, "Wrench", MeshShape.Box, new Vector3(0.32f, 1.0f, 0.1f), new Vector3(0.06f, 0.5f, 0.06f), Rgba.FromHex("#C9CED6"));
        manager.carCharacter = mechanic;
    }

    /// <summary>
    /// Builds every selectable car at the start place and leaves it inactive in the manager's list,
    /// where its index is the car's number. Cameras and HUD controls are still missing here;
    /// BindCars adds them.
    /// </summary>
    private static void BuildCars(Scene scene, VX_GamePlayManager manager)
    {
        for (int i = 0; i < VX_GamePlayManager.CarCount; i++)
        {
            // With fewer tunings than cars, the last tuning is reused: with 8 tunings, car 9 gets
            // number 7. The paint list has no such limit and needs an entry for every car.
            var tuning = VehicleTunings.Cars[Math.Min(i, VehicleTunings.Cars.Count - 1)];
            // Taking the 0.6 off again gives the builder the point on the floor, (0, 0, 0), not
            // the raised start position.
            var controller = VehicleBuilder.Build(scene, tuning, StartPosition - new Vector3(0, 0.6f, 0), 0f, CarBodies.Paint[i], new CarController(),
                "Car" + i.ToString(CultureInfo.InvariantCulture), CarBodies.Look(i));
            var car = controller.Object;
            car.Tag = "Player";
            CarEffects(car, controller, tuning);
            car.AddComponent<HandleTyreGrip>();
            car.AddComponent<CarAutoRotation>();
            CarRules(car, manager);
            // Switched off only after everything is attached, so that one chosen car can be shown
            // at a time.
            car.SetActive(false);
            manager.CarModle[i] = car;
        }
    }

    // The course rules and the rewind recorder each car carries, with their cameras and effects.
    private static void CarRules(SceneObject car, VX_GamePlayManager manager)
    {
        // The stunt camera stands in the world, not on the car: its shot chooses its own spot.
        var stuntCam = car.Scene.CreateObject("Stunt_Cam");
        stuntCam.AddComponent<Camera>().Depth = 6f;
        // The shot finds the controller on the car, so the car must be built first. Its follow
        // camera does not exist yet and is set in BindCars.
        stuntCam.AddComponent(new StuntShot { Car = car.GetComponent<VehicleController>() });
        stuntCam.SetActive(false);
        var stuntSound = car.CreateChild("Stunt_Sound");
        // The clip plays on start and the object begins inactive, so activating the object is what
        // sets the sound off.
        stuntSound.AddComponent(new SoundSource { Clip = "beep_go", PlayOnStart = true });
        stuntSound.SetActive(false);
        var rules = new player_Car
        {
            ProbsSounds = car.AddComponent(new SoundSource()),
            Stunt_Cam = stuntCam,
            Stunt_Sound = stuntSound,
            Confetti = Effect(car, "Confetti", ParticleKind.Confetti),
            MoneyConfetti = Effect(car, "MoneyConfetti", ParticleKind.Confetti, Rgba.FromHex("#36C46B")),
        };
        car.AddComponent(rules);
        car.AddComponent(new TimeRevive { Car = car });
        var wheels = new List<Wheel>();
        // Inactive children are included so that no wheel is missed. The list is then copied into
        // a separate array for each component, so changing one array does not affect the other.
        car.GetComponentsInChildren(wheels, includeInactive: true);
        car.AddComponent(new Stayable { WhellCol = [.. wheels] });
        // The interface has not been built at this point, so BindCars assigns left and right again
        // afterwards.
        car.AddComponent(new RewindPopUp { Col = [.. wheels], left = manager.left, right = manager.right });
        // Each of these sounds gets its own source on the car, so one does not replace another's
        // clip. The stunt camera is the same object the course rules hold.
        car.AddComponent(new CollosionProbs
        {
            BarrelSound = car.AddComponent(new SoundSource { Clip = "crash" }),
            CashSound = car.AddComponent(new SoundSource { Clip = "coin" }),
            StuntSound = car.AddComponent(new SoundSource { Clip = "beep_go" }),
            StuntCamera = stuntCam,
        });
    }

    // The cars share the HUD's rewind button and count, the follow camera and the start place.
    private static void BindCars(VX_GamePlayManager manager, HudRewind hud)
    {
        foreach (var car in manager.CarModle)
        {
            // Empty slots are skipped, and each component below is looked up on its own, so a car
            // lacking one still gets the others bound.
            if (car is null) continue;
            if (car.GetComponent<player_Car>() is { } rules)
            {
                rules.Player_Car_Camera = manager.followcam;
                // If the stunt camera or its shot is missing, nothing is set; if only the follow
                // camera is missing, Follow becomes null.
                if (rules.Stunt_Cam?.GetComponent<StuntShot>() is { } shot) shot.Follow = manager.followcam?.GetComponent<FollowCamera>();
                rules.spawnPoint = manager.Startpoint?.Transform;
                rules.Rewind = hud.Count;
            }
            // Every car's recorder and hint get the same button object, so a change to it shows
            // for whichever car is driven.
            if (car.GetComponent<TimeRevive>() is { } recorder) recorder.timebutton = hud.Button;
            if (car.GetComponent<RewindPopUp>() is { } hint)
            {
                hint.RewindButton = hud.Button;
                hint.left = manager.left;
                hint.right = manager.right;
            }
        }
    }

    /// <summary>The HUD's rewind button and its count of rewinds left, which every car shares.</summary>
    private sealed record HudRewind(SceneObject Button, Torvik.Engine.UI.Label Count);

    /// <summary>
    /// Makes a particle burst 2 above the car's origin and returns it inactive, for the course
    /// rules to hold. Without a colour it is white. The OffFade component travels with it and is
    /// given a time of 2.
    /// </summary>
    private static SceneObject Effect(SceneObject car, string name, ParticleKind kind, Rgba? colour = null)
    {
        var obj = car.CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(0, 2f, 0);
        obj.AddComponent(new ParticleEffect { Kind = kind, Colour = colour ?? Rgba.White });
        obj.AddComponent<OffFade>().time = 2f;
        obj.SetActive(false);
        return obj;
    }

    // The nitro effect groups the controller switches, and the blob shadow.
    private static void CarEffects(SceneObject car, CarController controller, VehicleTuning tuning)
    {
        // Half the body's length plus 0.2, so effects start just behind the bumper: a body 4.4
        // long gives -2.4.
        float back = -tuning.BodySize.Z / 2 - 0.2f;
        // Heights count from the car's origin, with -RideHeight taken as the road. The extra 0.03
        // keeps the shadow disc from lying in the road's surface.
        var shadow = Parts.Mesh(car, "Carshadow", MeshShape.Cylinder, new Vector3(0, -tuning.RideHeight + 0.03f, 0), new Vector3(2.4f, 0.02f, 4.6f), new Rgba(0f, 0f, 0f, 0.45f), shadows: false);
        controller.Carshadow = shadow;
        controller.Bostshashka = EffectGroup(car, "Bostshashka", new Vector3(0, 0, back), ParticleKind.NitroFlame, Rgba.FromHex("#2E7DFF"));
        controller.NitroFlares = EffectGroup(car, "NitroFlares", new Vector3(0, 0.3f, back), ParticleKind.Sparks, Rgba.FromHex("#FFB400"));
        controller.skidobj = EffectGroup(car, "skidobj", new Vector3(0, -tuning.RideHeight + 0.1f, back + 0.6f), ParticleKind.Smoke, Rgba.White);
        // Half the track and half the wheelbase give the rear wheels' places, left here and right
        // on the next line. New tunings move the glows along with them.
        controller.tireGlow = GlowGroup(car, "tireGlow", new Vector3(-tuning.Track / 2, -tuning.RideHeight + 0.3f, -tuning.Wheelbase / 2));
        controller.tireGlow2 = GlowGroup(car, "tireGlow2", new Vector3(tuning.Track / 2, -tuning.RideHeight + 0.3f, -tuning.Wheelbase / 2));
    }

    /// <summary>
    /// Returns the outer group, which stays active; only its "Effect" child starts off. Code that
    /// switches the effect has to reach for that child, since toggling the group alone shows
    /// nothing.
    /// </summary>
    private static SceneObject EffectGroup(SceneObject car, string name, Vector3 position, ParticleKind kind, Rgba colour)
    {
        var group = car.CreateChild(name);
        group.Transform.LocalPosition = position;
        var effect = group.CreateChild("Effect");
        effect.AddComponent(new ParticleEffect { Kind = kind, Colour = colour });
        effect.SetActive(false);
        return group;
    }

    private static SceneObject GlowGroup(SceneObject car, string name, Vector3 position)
    {
        var group = car.CreateChild(name);
        group.Transform.LocalPosition = position;
        // The glow sits three levels down and is the only level switched off, so code that turns
        // it on must go through Mount and Ring.
        var glow = group.CreateChild("Mount").CreateChild("Ring").CreateChild("Glow");
        // Turning the cylinder 90 degrees about Z lays its axis along X, as a wheel's axle lies,
        // so the disc stands upright like the wheel.
        Parts.Mesh(glow, "Light", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.3f, 0.9f), Rgba.FromHex("#2E7DFF"), new Material { Emission = 1f }, euler: new Vector3(0, 0, 90), shadows: false);
        glow.SetActive(false);
        return group;
    }

    /// <summary>
    /// Creates the scene's fixed and following cameras and hands them to the manager or the finish.
    /// Only the selection camera is left active, so the scene opens on the garage. The depths rise
    /// from selection 1, follow 2, carscam 3 and intro 4 to the stunt camera's 6 and success 7, and
    /// a new camera needs a place in that order.
    /// </summary>
    private static void BuildCameras(Scene scene, VX_GamePlayManager manager, GCParkingbarScrip finish)
    {
        var selection = scene.CreateObject("SelectionCamera");
        selection.Transform.Position = new Vector3(-5.5f, 2.4f, 6.5f);
        selection.Transform.LookAt(new Vector3(0, 0.8f, 0));
        var selectionCam = selection.AddComponent<Camera>();
        selectionCam.FieldOfView = 45f;
        selectionCam.Depth = 1f;
        manager.SelectionCamera = selection;
        var success = scene.CreateObject("SuccessCam");
        success.AddComponent<Camera>().Depth = 7f;
        success.AddComponent<SuccessView>();
        success.SetActive(false);
        finish.SuccessCam = success;

        var follow = scene.CreateObject("followcam");
        follow.Transform.Position = StartPosition + new Vector3(0, 3f, -8f);
        follow.Transform.LookAt(StartPosition + new Vector3(0, 1f, 4f));
        follow.AddComponent<Camera>().Depth = 2f;
        var app = scene.App;
        // The target is asked for through a function instead of stored, because no car has been
        // chosen while the scene is being built.
        follow.AddComponent(new FollowCamera { TargetSelector = () => CarController.CameraTarget(app) });
        follow.AddComponent<FollowCover>();
        follow.SetActive(false);
        manager.followcam = follow;

        var demo = scene.CreateObject("carscam");
        demo.AddComponent<Camera>().Depth = 3f;
        demo.SetActive(false);
        manager.carscam = demo;

        // Three intro cameras: a low front view, a side sweep and a high view down the course.
        Vector3[] spots = [new(3.5f, 1.2f, 7f), new(-7f, 2.2f, 1f), new(0f, 9f, -14f)];
        // The manager's array needs a slot for each of these spots, and the index also picks the
        // view below.
        for (int i = 0; i < spots.Length; i++)
        {
            var cam = scene.CreateObject("CutScene_Cam" + i.ToString(CultureInfo.InvariantCulture));
            cam.Transform.Position = StartPosition + spots[i];
            // The third camera looks at a point 30 ahead, down the course; the other two look at
            // the car itself.
            cam.Transform.LookAt(StartPosition + new Vector3(0, 0.8f, i == 2 ? 30f : 0f));
            cam.AddComponent<Camera>().Depth = 4f;
            cam.SetActive(false);
            manager.CutScene_Cam[i] = cam;
        }
    }

    private static void BuildSounds(Scene scene, VX_GamePlayManager manager, GCParkingbarScrip finish)
    {
        var sounds = scene.CreateObject("Sounds");
        manager.CoinSound = Sound(sounds, "CoinSound", "coin");
        var win = sounds.CreateChild("winsound");
        win.AddComponent(new SoundSource { Clip = "win", PlayOnStart = true });
        // Inactive for the same reason as the stunt sound: activating the object starts the clip.
        // The music object below stays active and so begins with the scene.
        win.SetActive(false);
        finish.winsound = win;
        var music = sounds.CreateChild("GPSound");
        music.AddComponent(new SoundSource { Clip = "music_1", Loop = true, PlayOnStart = true, Channel = SoundChannel.Music, Volume = 0.6f });
        finish.GPSound = music;
        manager.MagnetSound = Sound(sounds, "MagnetSound", "checkpoint");
    }

    /// <summary>
    /// Makes a source on its own child object, with only the clip set. The manager keeps the source
    /// itself, whereas the finish gets whole objects to switch.
    /// </summary>
    private static SoundSource Sound(SceneObject parent, string name, string clip)
    {
        var source = parent.CreateChild(name).AddComponent<SoundSource>();
        source.Clip = clip;
        return source;
    }
}
