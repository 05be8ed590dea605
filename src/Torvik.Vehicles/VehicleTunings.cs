/*
 * Builds two fixed line-ups of vehicle figures, one for cars and one for monster trucks, each made
 * once when the class is initialised. Each builder sets up one base record and derives the other
 * entries from it with `with`, so a figure that an entry leaves out comes from its base. The lists
 * are served in the order written here and nothing sorts them, so a new entry has to go where both
 * TopSpeedKmh and Grip still rise. `with` copies the reference to an array, not its contents:
 * entries that don't set Gears share one array with their base, so give an entry a new array
 * rather than writing into its elements.
 */
using System.Numerics;

namespace Torvik.Vehicles;

/// <summary>
/// The tunings of the game's ten cars (cheapest first) and eight monster trucks. The dearer the
/// vehicle, the faster and grippier: top speed and grip rise from one to the next.
/// </summary>
public static class VehicleTunings
{
    /// <summary>The ten cars, cheapest to dearest: compact hatchback, family sedan, pickup, rally
    /// hatch, muscle car, off-road buggy, police interceptor, sports coupe, supercar, hypercar.</summary>
    public static IReadOnlyList<VehicleTuning> Cars { get; } = BuildCars();

    /// <summary>The eight monster trucks: pickup, van, bus, jeep, muscle, police, fire, alien.</summary>
    public static IReadOnlyList<VehicleTuning> Trucks { get; } = BuildTrucks();

    /// <summary>
    /// Kind is set by none of the entries, so they are all VehicleKind.Car by default. Only top
    /// speed and grip climb steadily through the list; mass and engine torque don't. The off-road
    /// buggy, for instance, has 235 Nm and 950 kg right after the muscle car's 440 Nm and 1600 kg.
    /// </summary>
    private static VehicleTuning[] BuildCars()
    {
        // Sets nothing, so the first car is exactly the defaults of VehicleTuning, and editing a
        // default there also changes each car below that doesn't override it. With those defaults
        // (1.7 Hz, 0.3 m travel, progression 2) StaticSag comes to about 0.076 m and RideHeight to
        // 0.05 + 0.3 - 0.076 + 0.31, about 0.58 m.
        var hatch = new VehicleTuning();
        // Gears, FinalDrive, WheelRadius and TopSpeedKmh have to be changed together, because they
        // decide the engine speed at the limiter. For the hypercar, 350 km/h is 97.2 m/s, or 278
        // rad/s at a 0.35 m wheel; times 0.74 × 3.3 that is about 6480 rpm, below its red line of
        // 8500. The sedan, pickup, rally hatch and buggy keep the hatchback's five gears and final
        // drive, so a change to those defaults shifts their engine speeds too.
        return
        [
            hatch,
            hatch with
            {
                Name = "Family sedan", MassKg = 1400f, BodySize = new Vector3(1.8f, 0.55f, 4.5f), Wheelbase = 2.75f, Track = 1.56f,
                Engine = new TorqueCurve(235f, 4000f, 850f, 6300f), TopSpeedKmh = 175f, Grip = 1.07f, BrakeTorque = 2300f,
            },
            hatch with
            {
                Name = "Pickup", MassKg = 1750f, BodySize = new Vector3(1.9f, 0.7f, 5f), Wheelbase = 3.1f, Track = 1.64f,
                MountHeight = -0.1f, WheelRadius = 0.38f, SuspensionTravel = 0.36f, SuspensionFrequencyHz = 1.5f, CentreOfMass = new Vector3(0f, -0.4f, -0.1f),
                Engine = new TorqueCurve(360f, 3200f, 800f, 5600f), Drive = DriveLayout.All, TopSpeedKmh = 182f, Grip = 1.09f,
                BrakeTorque = 3000f, HandbrakeTorque = 5500f, AirDrag = 0.55f,
            },
            hatch with
            {
                Name = "Rally hatch", MassKg = 1250f, BodySize = new Vector3(1.78f, 0.55f, 4f), Wheelbase = 2.55f, Track = 1.56f,
                Engine = new TorqueCurve(235f, 4200f, 1000f, 7200f), Drive = DriveLayout.All, TopSpeedKmh = 195f, Grip = 1.13f,
                BrakeTorque = 2300f, SuspensionFrequencyHz = 1.8f,
            },
            hatch with
            {
                Name = "Muscle car", MassKg = 1600f, BodySize = new Vector3(1.9f, 0.55f, 4.8f), Wheelbase = 2.9f, Track = 1.6f,
                Engine = new TorqueCurve(440f, 4200f, 800f, 6200f), Drive = DriveLayout.Rear, TopSpeedKmh = 215f, Grip = 1.15f,
                BrakeTorque = 2900f, Gears = [2.95f, 1.95f, 1.4f, 1.1f, 0.86f, 0.72f], FinalDrive = 3.55f, WheelRadius = 0.34f,
            },
            hatch with
            {
                Name = "Off-road buggy", MassKg = 950f, BodySize = new Vector3(1.8f, 0.6f, 3.6f), Wheelbase = 2.6f, Track = 1.7f,
                MountHeight = -0.05f, WheelRadius = 0.38f, SuspensionTravel = 0.42f, SuspensionFrequencyHz = 1.4f, CentreOfMass = new Vector3(0f, -0.38f, 0f),
                Engine = new TorqueCurve(235f, 5000f, 1000f, 7500f), Drive = DriveLayout.All, TopSpeedKmh = 225f, Grip = 1.18f,
                BrakeTorque = 2000f,
            },
            hatch with
            {
                Name = "Police interceptor", MassKg = 1700f, BodySize = new Vector3(1.9f, 0.58f, 4.9f), Wheelbase = 2.95f, Track = 1.62f,
                Engine = new TorqueCurve(500f, 4600f, 800f, 6800f), Drive = DriveLayout.All, TopSpeedKmh = 245f, Grip = 1.2f,
                BrakeTorque = 3300f, Gears = [3.0f, 2.0f, 1.45f, 1.12f, 0.9f, 0.74f], FinalDrive = 3.5f, WheelRadius = 0.34f,
            },
            hatch with
            {
                Name = "Sports coupe", MassKg = 1380f, BodySize = new Vector3(1.86f, 0.5f, 4.4f), Wheelbase = 2.6f, Track = 1.6f,
                Engine = new TorqueCurve(540f, 5200f, 900f, 7600f), Drive = DriveLayout.Rear, TopSpeedKmh = 265f, Grip = 1.25f,
                BrakeTorque = 3000f, Gears = [3.1f, 2.1f, 1.55f, 1.2f, 0.97f, 0.8f], FinalDrive = 3.6f, WheelRadius = 0.33f,
                SuspensionFrequencyHz = 2f, CentreOfMass = new Vector3(0f, -0.32f, -0.3f),
            },
            hatch with
            {
                Name = "Supercar", MassKg = 1450f, BodySize = new Vector3(1.95f, 0.48f, 4.5f), Wheelbase = 2.65f, Track = 1.66f,
                Engine = new TorqueCurve(610f, 5800f, 1000f, 8200f), Drive = DriveLayout.All, TopSpeedKmh = 310f, Grip = 1.32f,
                BrakeTorque = 3600f, Gears = [3.2f, 2.25f, 1.7f, 1.32f, 1.06f, 0.86f, 0.7f], FinalDrive = 3.4f, WheelRadius = 0.34f,
                SuspensionFrequencyHz = 2.1f, AirDrag = 0.36f, CentreOfMass = new Vector3(0f, -0.32f, -0.1f),
            },
            hatch with
            {
                Name = "Hypercar", MassKg = 1400f, BodySize = new Vector3(2f, 0.46f, 4.6f), Wheelbase = 2.7f, Track = 1.7f,
                Engine = new TorqueCurve(980f, 6000f, 1000f, 8500f), Drive = DriveLayout.All, TopSpeedKmh = 350f, Grip = 1.4f,
                BrakeTorque = 3800f, Gears = [3.1f, 2.2f, 1.7f, 1.35f, 1.1f, 0.9f, 0.74f], FinalDrive = 3.3f, WheelRadius = 0.35f,
                SuspensionFrequencyHz = 2.2f, AirDrag = 0.34f, NitroAcceleration = 6f, CentreOfMass = new Vector3(0f, -0.32f, -0.1f),
            },
        ];
    }

    /// <summary>
    /// The trucks have their own base instead of the hatchback, but that base still starts from the
    /// defaults of VehicleTuning. Figures it leaves out, such as SlideGrip, SpringProgression,
    /// Efficiency, the shift shares and the 35 km/h nitro bonus, are therefore shared with the
    /// cars, and tuning them for cars moves the trucks as well.
    /// </summary>
    private static VehicleTuning[] BuildTrucks()
    {
        // The centre of mass lies 0.9 m below the middle of a body box that reaches only 0.5 m
        // down, so it is under the box, which keeps these tall vehicles from tipping. At 1.05 Hz
        // and 0.75 m of travel StaticSag is about 0.2 m, so RideHeight is 0.3 + 0.75 - 0.2 + 0.9,
        // about 1.75 m, and the centre of mass ends up some 0.85 m above the ground, close to the
        // height of the wheel centres.
        var truck = new VehicleTuning
        {
            Name = "Pickup monster truck",
            Kind = VehicleKind.MonsterTruck,
            MassKg = 2900f,
            BodySize = new Vector3(2.3f, 1.0f, 4.6f),
            CentreOfMass = new Vector3(0f, -0.9f, 0f),
            Wheelbase = 3.2f,
            Track = 2.7f,
            MountHeight = -0.3f,
            WheelRadius = 0.9f,
            SuspensionTravel = 0.75f,
            SuspensionFrequencyHz = 1.05f,
            DampingRatio = 0.5f,
            AntiRoll = 30000f,
            Grip = 1.12f,
            PeakSlipAngle = 10f,
            Engine = new TorqueCurve(1000f, 3400f, 800f, 5400f),
            Drive = DriveLayout.All,
            Gears = [3.6f, 2.2f, 1.5f, 1.1f],
            ReverseGear = 3.4f,
            FinalDrive = 6.2f,
            TopSpeedKmh = 120f,
            BrakeTorque = 7000f,
            HandbrakeTorque = 14000f,
            MaxSteerAngle = 32f,
            HighSpeedSteerAngle = 12f,
            SteerFalloffSpeedKmh = 110f,
            AirDrag = 0.9f,
            RollingResistance = 0.02f,
            NitroAcceleration = 4f,
            CameraDistance = 8.5f,
            CameraHeight = 3.8f,
        };
        // No entry changes the suspension, mount height or wheel radius, and StaticSag doesn't
        // depend on mass, so the trucks all rest at the same RideHeight. Brake torque is shared
        // too: 7000 / 0.9 gives at most about 7780 N per wheel, whether the truck weighs 2700 kg
        // or 3400 kg. Check both when adding a much heavier or lighter truck.
        return
        [
            truck,
            truck with { Name = "Van monster truck", MassKg = 3000f, BodySize = new Vector3(2.3f, 1.3f, 4.8f), Engine = new TorqueCurve(1080f, 3400f, 800f, 5400f), TopSpeedKmh = 126f, Grip = 1.14f },
            truck with { Name = "Bus monster truck", MassKg = 3400f, BodySize = new Vector3(2.4f, 1.4f, 5.6f), Wheelbase = 3.8f, Engine = new TorqueCurve(1300f, 3200f, 750f, 5200f), TopSpeedKmh = 132f, Grip = 1.16f },
            truck with { Name = "Jeep monster truck", MassKg = 2800f, BodySize = new Vector3(2.2f, 1.0f, 4.3f), Wheelbase = 3.0f, Engine = new TorqueCurve(1150f, 3600f, 800f, 5600f), TopSpeedKmh = 138f, Grip = 1.18f },
            truck with { Name = "Muscle monster truck", MassKg = 2900f, BodySize = new Vector3(2.3f, 0.9f, 4.8f), Engine = new TorqueCurve(1300f, 3800f, 800f, 6000f), TopSpeedKmh = 146f, Grip = 1.2f },
            truck with { Name = "Police monster truck", MassKg = 3000f, BodySize = new Vector3(2.3f, 1.0f, 4.8f), Engine = new TorqueCurve(1380f, 3800f, 800f, 6000f), TopSpeedKmh = 154f, Grip = 1.23f },
            truck with { Name = "Fire monster truck", MassKg = 3300f, BodySize = new Vector3(2.4f, 1.3f, 5.4f), Wheelbase = 3.6f, Engine = new TorqueCurve(1550f, 3600f, 800f, 5800f), TopSpeedKmh = 160f, Grip = 1.26f },
            truck with { Name = "Alien monster truck", MassKg = 2700f, BodySize = new Vector3(2.4f, 0.9f, 4.6f), Engine = new TorqueCurve(1500f, 4200f, 900f, 6400f), TopSpeedKmh = 170f, Grip = 1.3f, NitroAcceleration = 5f },
        ];
    }
}
