using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>The eight monster trucks the game sells: their tunings (huge wheels, soft long-travel
/// suspension, heavy; the dearer the faster and grippier) and their prices in coins, rising from
/// truck 1 to truck 7. Truck 0 is free and always owned.</summary>
public static class MonsterFleet
{
    /// <summary>Number of trucks (0–7, the numbers "CurrentVehicle" and "Car1" … "Car7" cover).</summary>
    public const int Count = 8;

    /// <summary>Price of each truck in coins.</summary>
    public static IReadOnlyList<int> Prices { get; } = [0, 2000, 3500, 5000, 7000, 9500, 12500, 16000];

    /// <summary>Truck <paramref name="truck"/>'s tuning (bounded to 0–7).</summary>
    public static VehicleTuning Tuning(int truck) => VehicleTunings.Trucks[Math.Clamp(truck, 0, Math.Min(Count, VehicleTunings.Trucks.Count) - 1)];
}
