using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Look;

public sealed class CourseLightTests
{
    // Career level 9 (mode 1, level index 8) under each sky, driven to the road as a player gets there.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Dusk_and_night_courses_are_floodlit_and_the_car_drives_on_its_headlamps(int weather, bool lit)
    {
        using var game = GameplayApp.Start(prefs: new() { [Keys.Weather] = weather, [Keys.mode] = GameModes.TimeMode, [Keys.level_number] = 8 });
        game.SelectAndDrive();
        game.Run(1.0);
        var lighting = game.App.FindFirst<NightLighting>()!;
        var car = VehicleRegistry.For(game.App).ActivePlayerVehicle!;
        var lamps = new List<Light>();
        game.App.FindAll(lamps);
        var points = lamps.Where(l => l.Kind == LightKind.Point && l.Object.ActiveInHierarchy).ToList();
        if (!lit)
        {
            Assert.Null(lighting.Masts is { ActiveInHierarchy: true } ? lighting.Masts : null);
            Assert.DoesNotContain(points, l => l.Object.GetComponentInParent<VehicleController>() is not null);
            return;
        }

        var course = CourseInfo.Placed()!.Course;
        var masts = lighting.Masts!.Children.ToList();
        // one mast for about every 46 m of the line's level stretches, none standing on the road
        Assert.InRange(masts.Count, 8, 60);
        var line = course.Line.Select(p => p.Position with { Y = 0f }).ToArray();
        foreach (var mast in masts)
        {
            float nearest = line.Min(p => Vector3.Distance(p, mast.Transform.Position with { Y = 0f }));
            Assert.True(nearest > 6.5f, $"a mast stands {nearest:0.0} m from the line, on the road");
        }
        // each stands in the sea under the road, not in the air over it
        float sea = DistantScenery.BaseHeightOf(course);
        Assert.All(masts, m => Assert.True(m.Transform.Position.Y <= sea + 0.01f, $"a mast's foot is at {m.Transform.Position.Y:0.00} m, over the sea at {sea:0.00} m"));
        // every mast's lamp glows and, where there are no point lights, lays its pool on the road under it
        Assert.All(masts, m => Assert.Contains(points, l => l.Object.Parent?.Parent == m && l.Glow > 0f && l.GroundBelow > 0f));
        var headlamp = Assert.Single(points, l => l.Object.GetComponentInParent<VehicleController>() == car);
        // ahead of the car's nose, lighting the road it drives into
        var ahead = Vector3.Dot(headlamp.Transform.Position - car.Transform.Position, car.Transform.Forward);
        Assert.InRange(ahead, 4f, 9f);
    }

    [Theory]
    [InlineData(GameModes.TimeMode, 9, "harbour")]
    [InlineData(GameModes.Valto, 5, "canyon")]
    public void Every_course_has_a_horizon_of_its_place_that_keeps_its_distance_from_the_camera(int mode, int level, string place)
    {
        using var game = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = level - 1 });
        game.SelectAndDrive(autopilot: true);
        var scenery = game.App.FindFirst<DistantScenery>()!;
        Assert.Equal(place, CourseInfo.Placed()!.Course.Place);
        var ring = scenery.Ring!;
        Vector3 Eye() => Camera.Shown(game.App)!.Transform.Position with { Y = 0f };
        float Off() => Vector3.Distance(ring.Transform.Position with { Y = 0f }, Eye());
        Assert.True(Off() < 20f, $"the ring's middle is {Off():0} m from the camera");
        var start = Eye();
        game.Run(8.0);
        Assert.True(Vector3.Distance(Eye(), start) > 60f, "the car did not get going");
        Assert.True(Off() < 20f, $"after the drive the ring's middle is {Off():0} m from the camera");
        // its shapes stand out beyond the course's own scenery, all the way round
        var shapes = ring.Children.Select(c => c.Transform.Position - ring.Transform.Position).ToList();
        Assert.All(shapes, s => Assert.InRange(new Vector2(s.X, s.Z).Length(), DistantScenery.Radius * 0.4f, DistantScenery.Radius + 400f));
        foreach (var quarter in new[] { 0, 1, 2, 3 })
            Assert.Contains(shapes, s => (int)((MathF.Atan2(s.X, s.Z) + MathF.Tau) % MathF.Tau / (MathF.PI / 2f)) == quarter);
    }
}
