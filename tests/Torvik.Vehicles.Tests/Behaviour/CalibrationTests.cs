/*
 * Prints measured figures for tuning the cars and asserts nothing, so a change in handling never
 * fails it. The first ten cars each get a fresh proving ground for a 0-100 km/h run, then the
 * default car is measured at rest and braking from 100 km/h.
 */
using Torvik.Vehicles;
using Xunit.Abstractions;

namespace Torvik.Vehicles.Tests.Behaviour;

public sealed class CalibrationTests(ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        for (int i = 0; i < 10; i++)
        {
            using var p = Proving.Start(VehicleTunings.Cars[i]);
            p.Host.Run(1);
            // A time of NaN means the car did not reach 100 km/h within 20 s.
            double t = p.DriveUntil(() => p.SpeedKmh >= 100f, 20, gas: 1f);
            output.WriteLine($"{i} {VehicleTunings.Cars[i].Name}: 0-100 {t:0.00}s  y={p.Position.Y:0.00} up={p.Uprightness:0.000} gear={p.Car.CurrentGear} rpm={p.Car.EngineRpm:0}");
        }
        {
            using var p = Proving.Start();
            p.Host.Run(1);
            output.WriteLine($"rest y={p.Position.Y:0.000} ride={VehicleTunings.Cars[0].RideHeight:0.000} grounded={p.Car.GroundedWheelCount}");
            p.Launch(100f);
            var start = p.Position;
            double t = p.DriveUntil(() => p.SpeedKmh < 0.5f, 20, brake: 1f);
            output.WriteLine($"brake: {t:0.00}s dist={(p.Position - start).Length():0.0}m");
        }
    }
}
