/*
 * Compares built truck courses with the course data they came from, and measures how mud slows a
 * truck. The first test counts components under the course root and matches them to the file's
 * zones and pieces; the second coasts the same truck through mud and beside it and compares the
 * speeds.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game.Tests.Monster;

public sealed class ArenaCourseTests
{
    /// <summary>
    /// Counts inactive objects as well, so a part that is switched off at the start is not missed.
    /// </summary>
    private static int CountOf<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list.Count;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_truck_course_rewinds_in_its_failure_zones_and_wins_at_its_goal(int level)
    {
        using var app = MonsterApp.Level(level);
        var course = app.Manager.levelsCounts!;
        var file = course.GetComponent<CourseInfo>()!.Course;
        Assert.Equal(0, CountOf<GCFailScript>(course));
        Assert.Equal(file.FailZones.Count, CountOf<MonsterFail>(course));
        Assert.Equal(1, CountOf<MonsterSuccess>(course));
        Assert.Equal(file.Pieces.Count(p => p.Kind == "mud"), CountOf<MudPit>(course));
        var goal = course.Find("Goal")!;
        Assert.Equal(file.Finish.Placement.Position, goal.Transform.Position);
        // Every arena piece stands on something solid: the builder gave each its shapes.
        var pieces = course.FindChild("Pieces")!;
        // Pairs piece i of the file with child i under "Pieces", so this relies on the builder
        // keeping the file's order.
        for (int i = 0; i < file.Pieces.Count; i++)
        {
            if (file.Pieces[i].Kind is "dirt" or "mud" or "crushedcar" or "tyrewall")
                Assert.True(CountOf<Collider>(pieces.GetChild(i)) > 0, $"{file.Pieces[i].Kind} {i} has no collider");
        }
    }

    [Fact]
    public void Mud_holds_a_truck_back()
    {
        // Each call loads its own level, so the runs share no state. They differ only in the start
        // point, which is moved 14 units along X for the run without mud.
        float Coast(bool mud)
        {
            using var app = MonsterApp.Level(1, frameSeconds: 0.02);
            var m = app.Manager;
            var pit = m.levelsCounts!.GetComponentInChildren<MudPit>()!;
            var body = m.DrivenTruck!.Body;
            var start = pit.Transform.Position + new Vector3(mud ? 0f : 14f, 1.8f, -4f);
            // 25 frames of 0.02 s give the truck half a second to settle before it is moved and
            // pushed.
            app.Host.Frames(25);
            body.Position = start;
            body.Velocity = new Vector3(0, 0, 12f);
            app.Host.Frames(50);
            // Guards against a false pass: the pit itself must report something inside it.
            if (mud) Assert.NotNull(pit.Inside);
            return body.Velocity.Z;
        }

        float inMud = Coast(mud: true), onDirt = Coast(mud: false);
        Assert.True(inMud < onDirt - 2f, $"{inMud} m/s after a second in mud, {onDirt} m/s on dirt");
    }
}
