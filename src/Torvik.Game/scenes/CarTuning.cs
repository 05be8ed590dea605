namespace Torvik.Game;

/// <summary>How the ten garage cars differ: the dearer the car, the faster and grippier. The
/// figures are shown on the cars' stats panels and given to their vehicle set-up.</summary>
internal static class CarTuning
{
    private static readonly int[] TopSpeedKmh = [150, 160, 165, 175, 190, 180, 205, 220, 245, 270];
    private static readonly int[] Grip = [55, 58, 60, 68, 64, 72, 74, 80, 88, 95];
    private static readonly int[] NitroPower = [40, 45, 50, 55, 65, 60, 70, 75, 85, 95];
    private static readonly float[] MassKg = [1100, 1350, 1700, 1250, 1550, 1050, 1600, 1400, 1450, 1500];

    public static int TopSpeed(int car) => TopSpeedKmh[Math.Clamp(car, 0, 9)];

    public static int GripRating(int car) => Grip[Math.Clamp(car, 0, 9)];

    public static int Nitro(int car) => NitroPower[Math.Clamp(car, 0, 9)];

    public static float Mass(int car) => MassKg[Math.Clamp(car, 0, 9)];
}
