/*
 * Drives level 2 by autopilot twice, each in a fresh app, and requires both drives to end in the
 * same state. Run returns that state as a tuple, so one assertion compares all of it.
 */
using System.Numerics;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Content;

public sealed class DeterminismTests
{
    private static (Vector3 Position, Quaternion Rotation, int Coins, int Samples) Run()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = GameModes.Valto, [Keys.level_number] = 2 });
        app.SelectAndDrive();
        var car = CarController.Live!;
        car.Object.AddComponent<Autopilot>().SetLine(CourseInfo.Placed()!.AutopilotLine, loop: false);
        app.Run(12);
        int coins = 0;
        foreach (var root in app.App.Scenes.Active!.RootObjects)
        {
            var list = new List<Coin>();
            // Inactive coins count too, so a coin that is only switched off does not change the
            // total.
            root.GetComponentsInChildren(list, includeInactive: true);
            coins += list.Count;
        }
        return (car.Transform.Position, car.Transform.Rotation, coins, TimeRevive.Live!.pointsInTime.Count);
    }

    [Fact]
    public void The_same_drive_twice_ends_in_the_same_state()
    {
        var first = Run();
        var second = Run();
        // The comparison has no tolerance: the smallest difference in position or rotation fails.
        Assert.Equal(first, second);
    }
}
