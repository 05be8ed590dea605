/*
 * Checks the monster truck courses in two ways: by driving them and by reading their data. The
 * first test lets the autopilot drive each level with three trucks, stepping frame by frame until
 * the success panel shows or the time limit passes, and counts rewinds on the way. The second
 * compares each course with the one before it and checks the pieces and failure zones it needs.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Monster;

public sealed class CourseTests(ITestOutputHelper output)
{
    /// <summary>Every level with the cheapest truck, one halfway up the showroom and the fastest.</summary>
    public static TheoryData<int, int> Runs()
    {
        var data = new TheoryData<int, int>();
        // Picks the first, middle and last index of the fleet; a fleet of 10 would give 0, 5 and
        // 9.
        foreach (int truck in (int[])[0, MonsterFleet.Count / 2, MonsterFleet.Count - 1])
        {
            for (int i = 0; i < GameModes.MonsterTruckLevels; i++) data.Add(i, truck);
        }
        return data;
    }

    [Theory, MemberData(nameof(Runs))]
    public void Every_truck_course_is_finished_by_the_autopilot_without_a_rewind(int level, int truck)
    {
        using var app = MonsterApp.Level(level, truck, frameSeconds: 0.02);
        var pilot = app.DriveWithAutopilot();
        var m = app.Manager;
        int rewinds = 0;
        bool rewinding = false;
        double seconds = 0;
        // The limit is simulated time, about 9000 frames of 0.02 s, so a stuck truck ends the loop
        // and fails below with its position.
        while (!MonsterApp.Shown(m.Success) && seconds < 180)
        {
            app.Host.Frames(1);
            seconds += 0.02;
            bool now = TimeRevive.Live is { isRewinding: true };
            // Counts only the frame where a rewind begins: off, on, on, off, on makes two rewinds,
            // not three.
            if (now && !rewinding) rewinds++;
            rewinding = now;
        }
        // The success panel appears a fixed delay after the goal, so that delay is taken off the
        // reported time.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"truck level {level + 1}, truck {truck}: {seconds - MonsterSuccess.PanelDelaySeconds:0.0} s to the goal, {rewinds} rewinds"));
        Assert.True(MonsterApp.Shown(m.Success), $"truck level {level + 1}, truck {truck} not finished: the truck is at {m.DrivenTruck!.Transform.Position}, line point {pilot.Segment} of {pilot.Line.Count}");
        Assert.Equal(0, rewinds);
    }

    [Fact]
    public void The_courses_get_harder_level_by_level()
    {
        // One failure zone is the catch-all far below the course, checked further down, and does
        // not count as a pit.
        int Pits(CourseFile c) => c.FailZones.Count - 1;
        float Length(CourseFile c) => c.Finish.Placement.Position.Z;
        var courses = new List<CourseFile>();
        for (int i = 0; i < GameModes.MonsterTruckLevels; i++) courses.Add(MonsterCourse.Find(i)!);
        Assert.Equal(0, Pits(courses[0]));
        for (int i = 1; i < courses.Count; i++)
        {
            // A level may have fewer pits than the last one only if it is longer; it fails when it
            // has fewer and is no longer.
            Assert.True(Pits(courses[i]) >= Pits(courses[i - 1]) || Length(courses[i]) > Length(courses[i - 1]), $"level {i + 1} is not harder than level {i}");
            Assert.Equal("arena", courses[i].Place);
        }
        Assert.True(Pits(courses[9]) >= 4);
        foreach (var c in courses)
        {
            // a failure zone far below everything, so a truck that leaves the course is always rewound
            Assert.Contains(c.FailZones, z => z.Position.Y <= -20f && z.Size.X >= 200f);
            Assert.Contains(c.Pieces, p => p.Kind == "mud" || p.Kind == "crushedcar");
        }
    }
}
