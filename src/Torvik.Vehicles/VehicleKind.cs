namespace Torvik.Vehicles;

/// <summary>What kind of vehicle a tuning describes; the follow camera's resting distance differs.</summary>
public enum VehicleKind
{
    Car,
    MonsterTruck,
}
