/*
 * Builds two ordered lists of ready-to-use tunings once, when the static properties are
 * initialised, and hands out the same instances on every read. Each builder fills in one base
 * tuning, places it first in its list and derives the others from it with record copies, so a
 * value comes from the entry, then the base, then the VehicleTuning default. The builders share no
 * state, so neither depends on the other having run. Instance identity matters: VehicleSound picks
 * a new engine note when the tuning reference changes, and a copy counts as a change even with
 * equal values.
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

    /// <summary>The eight monster trucks: pickup, van, bus, off-roader, muscle, police, fire, alien.</summary>
    public static IReadOnlyList<VehicleTuning> Trucks { get; } = BuildTrucks();

    /// <summary>
    /// Sets only what differs from the VehicleTuning defaults, so Kind stays Car, and the camera
    /// distance, reverse gear and steering limits of all ten cars are the record's own; changing
    /// those defaults changes every car here. The suspension values work together, because
    /// RideHeight and StaticSag are computed from mount height, travel, frequency, progression and
    /// wheel radius. For the hatchback, 1.7 Hz over 0.3 m of travel sags about 0.065 m, so its
    /// origin rests 0.05 + 0.3 - 0.065 + 0.31, about 0.595 m above the ground. The pickup's larger
    /// wheels, longer travel and lower mounts raise that to about 0.76 m.
    /// </summary>
    private static VehicleTuning[] BuildCars()
    {
        // The hatchback's defaults; each dearer car is quicker off the line and faster at the top
        // (about a tenth on each), grips a little more and stops a little shorter.
        var hatch = new VehicleTuning { Grip = 0.766f, PeakSlipAngle = 5.5f, RollingResistance = 0.009f, TopSpeedKmh = 158f, BrakeTorque = 790f, HandbrakeTorque = 184f, Engine = new TorqueCurve(150f, 3800f, 900f, 6400f) };
        // Each copy starts from hatch, not from the entry above it, so the sedan's track does not
        // carry over to the pickup. An edit to hatch reaches only the cars that leave that value
        // out: PeakSlipAngle 5.5 goes to the sedan, pickup, rally hatch and muscle car, while the
        // later five set their own, and RollingResistance 0.009 goes to all nine copies. The
        // copying is shallow: the first four cars hold the same Gears array, so writing one
        // element would change the gearbox of all four. To give a car other ratios, assign a new
        // array, as the muscle car does.
        return
        [
            hatch,
            hatch with
            {
                Name = "Family sedan", MassKg = 1400f, BodySize = new Vector3(1.8f, 0.55f, 4.5f), Wheelbase = 2.75f, Track = 1.56f,
                Engine = new TorqueCurve(195f, 4200f, 850f, 6400f), TopSpeedKmh = 174f, Grip = 0.867f, BrakeTorque = 960f, HandbrakeTorque = 224f,
            },
            hatch with
            {
                Name = "Pickup", MassKg = 1750f, BodySize = new Vector3(1.9f, 0.7f, 5f), Wheelbase = 3.1f, Track = 1.64f,
                MountHeight = -0.1f, WheelRadius = 0.38f, SuspensionTravel = 0.36f, SuspensionFrequencyHz = 1.5f, CentreOfMass = new Vector3(0f, -0.4f, 0.05f),
                Engine = new TorqueCurve(312f, 3400f, 800f, 5800f), Drive = DriveLayout.All, TopSpeedKmh = 191f, Grip = 0.96f,
                BrakeTorque = 1520f, HandbrakeTorque = 344f, AirDrag = 0.5f,
            },
            hatch with
            {
                Name = "Rally hatch", MassKg = 1250f, BodySize = new Vector3(1.78f, 0.55f, 4f), Wheelbase = 2.55f, Track = 1.56f,
                Engine = new TorqueCurve(188f, 6000f, 1000f, 8200f), Drive = DriveLayout.All, TopSpeedKmh = 209f, Grip = 0.88f,
                BrakeTorque = 920f, HandbrakeTorque = 200f, SuspensionFrequencyHz = 1.8f,
            },
            hatch with
            {
                Name = "Muscle car", MassKg = 1600f, BodySize = new Vector3(1.9f, 0.55f, 4.8f), Wheelbase = 2.9f, Track = 1.6f,
                Engine = new TorqueCurve(352f, 4400f, 800f, 6400f), Drive = DriveLayout.Rear, TopSpeedKmh = 229f, Grip = 1.023f,
                BrakeTorque = 1340f, HandbrakeTorque = 284f, Gears = [2.95f, 1.95f, 1.4f, 1.1f, 0.86f, 0.72f], FinalDrive = 3.55f, WheelRadius = 0.34f,
            },
            hatch with
            {
                Name = "Off-road buggy", MassKg = 1150f, BodySize = new Vector3(1.8f, 0.6f, 3.6f), Wheelbase = 2.6f, Track = 1.7f,
                MountHeight = -0.05f, WheelRadius = 0.38f, SuspensionTravel = 0.42f, SuspensionFrequencyHz = 1.4f, CentreOfMass = new Vector3(0f, -0.38f, 0f),
                Engine = new TorqueCurve(285f, 6400f, 1000f, 8600f, IdleShare: 0.55f), Drive = DriveLayout.All, TopSpeedKmh = 254f, Grip = 0.91f, LoadSensitivity = 0.8f,
                PeakSlipAngle = 6f, BrakeTorque = 1130f, HandbrakeTorque = 188f, Gears = [3.3f, 2.1f, 1.5f, 1.15f, 0.92f, 0.76f], FinalDrive = 3.7f,
            },
            hatch with
            {
                Name = "Police interceptor", MassKg = 1700f, BodySize = new Vector3(1.9f, 0.58f, 4.9f), Wheelbase = 2.95f, Track = 1.62f,
                Engine = new TorqueCurve(444f, 5200f, 800f, 7200f), Drive = DriveLayout.All, TopSpeedKmh = 279f, Grip = 1.1f, PeakSlipAngle = 5f,
                BrakeTorque = 1550f, HandbrakeTorque = 300f, Gears = [3.0f, 2.0f, 1.45f, 1.12f, 0.9f, 0.74f], FinalDrive = 3.5f, WheelRadius = 0.34f,
            },
            hatch with
            {
                Name = "Sports coupe", MassKg = 1380f, BodySize = new Vector3(1.86f, 0.5f, 4.4f), Wheelbase = 2.6f, Track = 1.6f,
                Engine = new TorqueCurve(575f, 5400f, 900f, 7800f), Drive = DriveLayout.Rear, TopSpeedKmh = 303f, AirDrag = 0.36f, Grip = 1.054f, PeakSlipAngle = 4.5f,
                BrakeTorque = 1270f, HandbrakeTorque = 236f, Gears = [2.9f, 2.05f, 1.55f, 1.2f, 0.97f, 0.8f], FinalDrive = 3.35f, WheelRadius = 0.33f,
                SuspensionFrequencyHz = 2f, CentreOfMass = new Vector3(0f, -0.32f, 0.05f),
            },
            hatch with
            {
                Name = "Supercar", MassKg = 1450f, BodySize = new Vector3(1.95f, 0.48f, 4.5f), Wheelbase = 2.65f, Track = 1.66f,
                Engine = new TorqueCurve(510f, 7200f, 1000f, 9000f), Drive = DriveLayout.All, TopSpeedKmh = 331f, Grip = 1.075f, PeakSlipAngle = 4.2f,
                BrakeTorque = 1420f, HandbrakeTorque = 256f, Gears = [3.2f, 2.25f, 1.7f, 1.32f, 1.06f, 0.86f, 0.7f], FinalDrive = 3.4f, WheelRadius = 0.34f,
                SuspensionFrequencyHz = 2.1f, AirDrag = 0.36f, CentreOfMass = new Vector3(0f, -0.32f, 0.05f),
            },
            hatch with
            {
                Name = "Hypercar", MassKg = 1400f, BodySize = new Vector3(2f, 0.46f, 4.6f), Wheelbase = 2.7f, Track = 1.7f,
                Engine = new TorqueCurve(600f, 7600f, 1000f, 9400f), Drive = DriveLayout.All, TopSpeedKmh = 361f, Grip = 1.12f, PeakSlipAngle = 4f,
                BrakeTorque = 1460f, HandbrakeTorque = 256f, Gears = [3.1f, 2.2f, 1.7f, 1.35f, 1.1f, 0.9f, 0.74f], FinalDrive = 3.3f, WheelRadius = 0.35f,
                SuspensionFrequencyHz = 2.2f, AirDrag = 0.34f, NitroAcceleration = 6f, CentreOfMass = new Vector3(0f, -0.32f, 0.05f),
            },
        ];
    }

    /// <summary>
    /// Kind has to be set on the base, because the default is Car and VehicleSound lowers the
    /// landing thump's pitch to 0.8 of a car's only for MonsterTruck. CentreOfMass is measured from
    /// the body's origin, so its height above the ground depends on the suspension too. For the
    /// pickup truck, 1.05 Hz over 0.75 m of travel sags about 0.18 m, the origin rests at 0.3 +
    /// 0.75 - 0.18 + 0.9, about 1.77 m, and the mass sits 0.55 m lower, at 1.22 m. Recheck that
    /// height against the 0.9 m wheel centres when changing mount, travel, frequency or wheel
    /// radius.
    /// </summary>
    private static VehicleTuning[] BuildTrucks()
    {
        // Tall, heavy and soft: the centre of mass sits above the wheel centres and the anti-roll bars
        // are light, so the body leans into a turn and squats under braking. Each dearer truck is
        // faster and quicker off the line by about a tenth; they differ in weight, height, softness
        // and grip.
        var truck = new VehicleTuning
        {
            Name = "Pickup monster truck",
            Kind = VehicleKind.MonsterTruck,
            MassKg = 2900f,
            BodySize = new Vector3(2.3f, 1.0f, 4.6f),
            CentreOfMass = new Vector3(0f, -0.55f, 0f),
            Wheelbase = 3.2f,
            Track = 2.7f,
            MountHeight = -0.3f,
            WheelRadius = 0.9f,
            SuspensionTravel = 0.75f,
            SuspensionFrequencyHz = 1.05f,
            DampingRatio = 0.5f,
            // extension damped hard, so the heavy trucks settle from a landing without a hop
            ReboundDamping = 5f,
            SpringProgression = 5f,
            AntiRoll = 8000f,
            Grip = 0.91f,
            LoadSensitivity = 0.1f,
            PeakSlipAngle = 10f,
            Engine = new TorqueCurve(720f, 3400f, 800f, 5400f),
            Drive = DriveLayout.All,
            Gears = [3.6f, 2.2f, 1.5f, 1.1f],
            ReverseGear = 3.4f,
            FinalDrive = 6.2f,
            TopSpeedKmh = 110f,
            BrakeTorque = 7000f,
            HandbrakeTorque = 2240f,
            HandbrakeGrip = 0.77f,
            MaxSteerAngle = 32f,
            HighSpeedSteerAngle = 12f,
            SteerFalloffSpeedKmh = 110f,
            AirDrag = 0.9f,
            RollingResistance = 0.02f,
            NitroAcceleration = 4f,
            CameraDistance = 8.5f,
            CameraHeight = 3.8f,
        };
        // None of the copies replaces Gears, so all eight trucks hold one array, and writing an
        // element changes them all. Mount height, travel and wheel radius are common as well,
        // which leaves the spring frequency to set the resting height: the bus at 0.9 Hz sags
        // about 0.22 m and rests near 1.73 m, against 1.77 m for the base, whose 1.05 Hz the
        // police truck keeps. NitroTopSpeed is computed from each copy's own TopSpeedKmh, so it
        // needs no entry here: 110 km/h gives 132 km/h, about 36.7 m/s, and the alien's 212 gives
        // about 254 km/h.
        return
        [
            truck,
            truck with
            {
                Name = "Van monster truck", MassKg = 3100f, BodySize = new Vector3(2.3f, 1.3f, 4.8f), CentreOfMass = new Vector3(0f, -0.35f, 0f), AntiRoll = 7000f,
                SuspensionFrequencyHz = 0.95f, Engine = new TorqueCurve(1000f, 3400f, 800f, 5400f), TopSpeedKmh = 121f, Grip = 0.946f, HandbrakeGrip = 0.68f, BrakeTorque = 8200f,
            },
            truck with
            {
                Name = "Bus monster truck", MassKg = 3500f, BodySize = new Vector3(2.4f, 1.4f, 5.6f), Wheelbase = 3.8f, CentreOfMass = new Vector3(0f, -0.3f, 0f), AntiRoll = 8000f,
                SuspensionFrequencyHz = 0.9f, Engine = new TorqueCurve(1150f, 3200f, 750f, 5200f), TopSpeedKmh = 133f, Grip = 0.992f, HandbrakeGrip = 0.64f, BrakeTorque = 8600f,
            },
            truck with
            {
                Name = "Off-roader monster truck", MassKg = 2700f, BodySize = new Vector3(2.2f, 1.0f, 4.3f), Wheelbase = 3.0f, CentreOfMass = new Vector3(0f, -0.5f, 0f), AntiRoll = 12000f,
                SuspensionFrequencyHz = 1.15f, Engine = new TorqueCurve(1190f, 3600f, 800f, 5600f), TopSpeedKmh = 146f, Grip = 0.953f, HandbrakeGrip = 0.72f, BrakeTorque = 8500f,
            },
            truck with
            {
                Name = "Muscle monster truck", MassKg = 2900f, BodySize = new Vector3(2.3f, 0.9f, 4.8f), CentreOfMass = new Vector3(0f, -0.6f, 0f), AntiRoll = 15000f,
                SuspensionFrequencyHz = 1.2f, Engine = new TorqueCurve(1100f, 3800f, 800f, 6000f), TopSpeedKmh = 160f, Grip = 1.005f, HandbrakeGrip = 0.70f, BrakeTorque = 7700f,
            },
            truck with
            {
                Name = "Police monster truck", MassKg = 3000f, BodySize = new Vector3(2.3f, 1.0f, 4.8f), CentreOfMass = new Vector3(0f, -0.55f, 0f), AntiRoll = 13000f,
                Engine = new TorqueCurve(1400f, 3800f, 800f, 6000f), TopSpeedKmh = 176f, Grip = 1.03f, HandbrakeGrip = 0.70f, BrakeTorque = 8100f,
            },
            truck with
            {
                Name = "Fire monster truck", MassKg = 3050f, BodySize = new Vector3(2.4f, 1.3f, 5.4f), Wheelbase = 3.6f, CentreOfMass = new Vector3(0f, -0.4f, 0f), AntiRoll = 10000f,
                SuspensionFrequencyHz = 1.0f, Engine = new TorqueCurve(1780f, 3600f, 800f, 5800f), TopSpeedKmh = 193f, Grip = 1.07f, HandbrakeGrip = 0.62f, BrakeTorque = 8300f,
            },
            truck with
            {
                Name = "Alien monster truck", MassKg = 2700f, BodySize = new Vector3(2.4f, 0.9f, 4.6f), CentreOfMass = new Vector3(0f, -0.65f, 0f), AntiRoll = 16000f,
                SuspensionFrequencyHz = 1.25f, Engine = new TorqueCurve(1700f, 4200f, 900f, 6400f), TopSpeedKmh = 212f, Grip = 1.05f, HandbrakeGrip = 0.72f, BrakeTorque = 7600f, NitroAcceleration = 5f,
            },
        ];
    }
}
