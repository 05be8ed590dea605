using System.Numerics;
using System.Text.Json.Nodes;

namespace Torvik.Game.Tests.Courses;

/// <summary>
/// Checks every shipped course against the course guide: both series complete, a start near the
/// garage's start place, a finish, a reference line from the start to the finish, a failure zone
/// that catches a car falling from anywhere, no "Time" stop in the first five career levels and open
/// flat ground round any other for its skid, save points there, checkpoints, coins spaced along the line,
/// scenery beyond the road, and a wall on every raised edge of banked road.
/// </summary>
public sealed class CourseValidatorTests
{
    /// <summary>
    /// Pieces of these kinds are left out when the lowest point of the road is sought, and counted
    /// when the scenery is.
    /// </summary>
    private static readonly HashSet<string> Scenery = new(CourseReader.SceneryKinds, StringComparer.Ordinal);

    /// <summary>The car courses: the career and ramp series (the truck arenas follow their own guide).</summary>
    private static IEnumerable<KeyValuePair<string, CourseFile>> CarCourses() =>
        CourseLibrary.All.Where(c => c.Value.Series is CourseReader.CarrierSeries or CourseReader.ValtoSeries);

    public static TheoryData<string> Shipped()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in CarCourses()) data.Add(name);
        return data;
    }

    [Fact]
    public void Both_series_ship_all_25_courses()
    {
        // Find takes a level index from 0, while CourseFile.Level counts from 1.
        for (int level = 0; level < GameModes.CarLevels; level++)
        {
            Assert.NotNull(CourseLibrary.Find(false, level));
            Assert.NotNull(CourseLibrary.Find(true, level));
        }
    }

    [Theory, MemberData(nameof(Shipped))]
    public void The_course_has_a_start_a_finish_and_a_line_joining_them(string resource)
    {
        var c = CourseLibrary.All[resource];
        Assert.True(Vector3.Distance(c.Start.Position, GameplayScene.StartPosition) < 1f, "the course starts where the garage puts the car");
        Assert.True(Flat(c.Line[0].Position - c.Start.Position) < 3f, "the line begins at the start");
        var finish = c.Finish.Placement.Position;
        Assert.True(NearLine(c, finish, 2f), "the line runs through the finish");
        for (int i = 1; i < c.Line.Count; i++)
        {
            float step = Flat(c.Line[i].Position - c.Line[i - 1].Position);
            // a jump's gap is the longest stretch without a point
            Assert.True(step <= 80f, $"line points {i - 1} and {i} are {step:0.0} m apart");
        }
        Assert.True(Flat(finish - c.Start.Position) > 60f, "the finish is well away from the start");
        // Career levels 1 to 7 must end in a "bay". For the other courses the expected value is
        // the finish's own kind, so no particular kind is asked of them.
        Assert.Equal(c.Level <= 7 && c.Series == CourseReader.CarrierSeries ? "bay" : c.Finish.Kind, c.Finish.Kind);
    }

    /// <summary>
    /// Passes when a single zone both reaches 100 m past the line's bounds on all four sides and
    /// lies deep enough; two zones that only cover the course together do not count.
    /// </summary>
    [Theory, MemberData(nameof(Shipped))]
    public void A_failure_zone_lies_20_m_below_the_lowest_point_under_the_whole_course(string resource)
    {
        var c = CourseLibrary.All[resource];
        float lowest = float.MaxValue;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in c.Pieces)
        {
            if (Scenery.Contains(p.Kind)) continue;
            // The bottom face is the centre minus half the height: a piece at Y 0 that is 1 m
            // thick reaches down to -0.5. Tilt is not taken into account.
            lowest = MathF.Min(lowest, p.Position.Y - p.Size.Y / 2);
        }
        foreach (var p in c.Line)
        {
            minX = MathF.Min(minX, p.Position.X);
            maxX = MathF.Max(maxX, p.Position.X);
            minZ = MathF.Min(minZ, p.Position.Z);
            maxZ = MathF.Max(maxZ, p.Position.Z);
        }
        bool caught = false;
        foreach (var f in c.FailZones)
        {
            float top = f.Position.Y + f.Size.Y / 2;
            bool covers = f.Position.X - f.Size.X / 2 < minX - 100 && f.Position.X + f.Size.X / 2 > maxX + 100
                && f.Position.Z - f.Size.Z / 2 < minZ - 100 && f.Position.Z + f.Size.Z / 2 > maxZ + 100;
            // The 0.1 m taken off the 20 leaves room for rounding. With a lowest point of -0.5 the
            // zone's top may be at -20.4 at the highest.
            caught |= covers && top <= lowest - 19.9f;
        }
        Assert.True(caught, $"no failure zone covers the course 20 m below its lowest point ({lowest:0.0} m)");
    }

    [Theory, MemberData(nameof(Shipped))]
    public void Early_career_levels_have_save_points_and_no_time_stop(string resource)
    {
        var c = CourseLibrary.All[resource];
        bool early = c.Series == CourseReader.CarrierSeries && c.Level <= 5;
        int saves = 0, checks = 0;
        foreach (var v in c.Volumes)
        {
            // The "Time" and save point rules bind only career levels 1 to 5; the checkpoint rule
            // below holds for each course tested.
            if (early) Assert.NotEqual("Time", v.Tag);
            if (v.Tag == "SavePoint") saves++;
            if (v.Tag == "Check") checks++;
        }
        if (early) Assert.True(saves > 0, "the first five career levels reset to save points");
        Assert.True(checks > 0, "a course has checkpoints");
    }

    /// <summary>How far the forced skid of a "Time" stop may carry a car: measured with every car of
    /// the garage, it spins out within 20 m ahead of the stop and 26 m to the side it steers to.</summary>
    private const float SkidAhead = 40f, SkidSide = 30f;

    [Theory, MemberData(nameof(Shipped))]
    public void A_time_stop_stands_on_a_level_straight_with_open_flat_ground_round_it_for_the_skid(string resource)
    {
        var c = CourseLibrary.All[resource];
        foreach (var stop in c.Volumes.Where(v => v.Tag == "Time"))
        {
            float yaw = stop.Rotation.Y * MathF.PI / 180f;
            var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var side = new Vector3(ahead.Z, 0f, -ahead.X);
            float road = stop.Position.Y - stop.Size.Y / 2;
            // The line runs on through it, straight and level, for the length of the skid.
            float reach = float.MinValue;
            foreach (var p in c.Line)
            {
                var d = p.Position - stop.Position;
                float along = Vector3.Dot(d, ahead);
                if (along < -10f || along > SkidAhead + 12f) continue;
                Assert.True(MathF.Abs(Vector3.Dot(d, side)) < 1.5f, $"the line bends near the stop at {p.Position}");
                Assert.True(MathF.Abs(p.Position.Y - 0.6f - road) < 0.3f, $"the line climbs or drops near the stop at {p.Position}");
                reach = MathF.Max(reach, along);
            }
            Assert.True(reach >= SkidAhead, $"the straight ends {reach:0.0} m past the stop");
            // Flat ground at road height all round, with nothing standing on it.
            for (float along = -5f; along <= SkidAhead; along += 2.5f)
            {
                for (float across = -SkidSide; across <= SkidSide; across += 2.5f)
                {
                    var at = stop.Position + ahead * along + side * across;
                    bool ground = false;
                    foreach (var piece in c.Pieces)
                    {
                        bool flat;
                        float top;
                        if (CourseBuilder.WorldSections(piece) is { } sections)
                        {
                            if (SweptTop(sections, at) is not { } surface) continue;
                            (flat, top) = (surface.Flat, surface.Top);
                        }
                        else
                        {
                            if (!Covers(piece, at)) continue;
                            flat = MathF.Abs(piece.Rotation.X) < 0.01f && MathF.Abs(piece.Rotation.Z) < 0.01f;
                            top = piece.Position.Y + (flat ? piece.Size.Y / 2 : 0.5f * MathF.Max(piece.Size.X, MathF.Max(piece.Size.Y, piece.Size.Z)));
                        }
                        Assert.False(top > road + 0.05f, $"a {piece.Kind} at {piece.Position} stands in the skid's way at {at}");
                        ground |= flat && top >= road - 0.1f;
                    }
                    Assert.True(ground, $"no ground at road height under {at}, {along:0.0} m past the stop and {across:0.0} m aside");
                }
            }
        }
    }

    /// <summary>The highest point and whether the deck lies level there, where a swept piece's plan
    /// holds the point; null where it does not.</summary>
    private static (float Top, bool Flat)? SweptTop(List<SweepSection> sections, Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            Vector3[] quad = [sections[i].TopLeft, sections[i].TopRight, sections[i + 1].TopRight, sections[i + 1].TopLeft];
            if (!InPlan(quad, p)) continue;
            float low = quad.Min(q => q.Y), high = quad.Max(q => q.Y);
            return (high, high - low < 0.01f);
        }
        return null;
    }

    private static bool InPlan(Vector3[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = new Vector2(polygon[i].X, polygon[i].Z);
            var b = new Vector2(polygon[j].X, polygon[j].Z);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>How far one edge of banked road may rise above the other without a wall on it, metres.</summary>
    private const float UnwalledRise = 0.25f;

    /// <summary>
    /// The raised edges of banked road that have no wall to keep a car on: a bend whose one edge
    /// rises more than <see cref="UnwalledRise"/> above the other with no wall on that edge, and any
    /// road or bridge box rolled about its length (a box carries no wall of its own). Each is named
    /// with its place on the course.
    /// </summary>
    internal static List<string> UnwalledBankedEdges(CourseFile c)
    {
        var found = new List<string>();
        foreach (var piece in c.Pieces)
        {
            if (piece.Kind is "road" or "bridge")
            {
                float roll = MathF.IEEERemainder(piece.Rotation.Z, 360f);
                if (MathF.Abs(roll) > 0.5f) found.Add($"a {piece.Kind} box at {piece.Position} is banked {roll:0.0}° with no wall on its raised edge");
                continue;
            }
            if (piece.Kind != "bend" || CourseBuilder.WorldSections(piece) is not { } sections) continue;
            var sweep = piece.Sweep!;
            float leftRise = sections.Max(s => s.TopLeft.Y - s.TopRight.Y);
            float rightRise = sections.Max(s => s.TopRight.Y - s.TopLeft.Y);
            bool rightTurn = sweep.Angle > 0f;
            bool leftWalled = sweep.Walls == SweepWalls.Both || sweep.Walls == (rightTurn ? SweepWalls.Outer : SweepWalls.Inner);
            bool rightWalled = sweep.Walls == SweepWalls.Both || sweep.Walls == (rightTurn ? SweepWalls.Inner : SweepWalls.Outer);
            if (leftRise > UnwalledRise && !leftWalled) found.Add($"a bend at {piece.Position} raises its left edge {leftRise:0.0} m with no wall on it");
            if (rightRise > UnwalledRise && !rightWalled) found.Add($"a bend at {piece.Position} raises its right edge {rightRise:0.0} m with no wall on it");
        }
        return found;
    }

    [Theory, MemberData(nameof(Shipped))]
    public void Every_raised_edge_of_banked_road_carries_a_wall(string resource)
    {
        var found = UnwalledBankedEdges(CourseLibrary.All[resource]);
        Assert.True(found.Count == 0, string.Join("; ", found));
    }

    public static TheoryData<string, string, bool> BankedEdges => new()
    {
        { "a right-hand bend banked with no wall", """{ "kind": "bend", "position": [0, 0, 100], "size": [12, 0.5, 30], "angle": 90, "bank": 10 }""", true },
        { "a left-hand bend walled on the wrong side", """{ "kind": "bend", "position": [0, 0, 100], "size": [12, 0.5, 30], "angle": -90, "bank": 10, "walls": "inner" }""", true },
        { "a banked bend walled on its outer edge", """{ "kind": "bend", "position": [0, 0, 100], "size": [12, 0.5, 30], "angle": -90, "bank": 10, "walls": "outer" }""", false },
        { "a level bend with no wall", """{ "kind": "bend", "position": [0, 0, 100], "size": [12, 0.5, 30], "angle": 45 }""", false },
        { "a road box rolled onto one edge", """{ "kind": "road", "position": [0, -0.25, 120], "rotation": [0, 30, 8], "size": [12, 0.5, 8] }""", true },
        { "a road box turned only", """{ "kind": "road", "position": [0, -0.25, 120], "rotation": [0, 30, 0], "size": [12, 0.5, 8] }""", false },
    };

    [Theory, MemberData(nameof(BankedEdges))]
    public void A_course_with_an_unwalled_banked_edge_is_rejected(string why, string piece, bool rejected)
    {
        var course = JsonNode.Parse("""
            {
              "series": "CarrierLevels", "level": 1, "place": "harbour", "playTime": 45,
              "start": { "position": [0, 0.6, 0] },
              "finish": { "kind": "bay", "position": [0, 0, 100] },
              "pieces": [ { "kind": "road", "position": [0, -0.25, 50], "size": [12, 0.5, 100] } ],
              "failZones": [ { "position": [0, -20, 50], "size": [400, 4, 400] } ],
              "line": [ { "position": [0, 0.6, 0], "speed": 10 }, { "position": [0, 0.6, 100], "speed": 4 } ]
            }
            """)!.AsObject();
        course["pieces"]!.AsArray().Add(JsonNode.Parse(piece));
        var found = UnwalledBankedEdges(CourseReader.Read("CarrierLevels/Level1", course.ToJsonString()));
        Assert.True(rejected == (found.Count > 0), $"{why}: {(found.Count == 0 ? "nothing found" : string.Join("; ", found))}");
    }

    /// <summary>Whether the piece's footprint, turned by its heading, holds the point.</summary>
    private static bool Covers(CoursePiece piece, Vector3 point)
    {
        float yaw = piece.Rotation.Y * MathF.PI / 180f;
        var d = new Vector2(point.X - piece.Position.X, point.Z - piece.Position.Z);
        float along = d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw);
        float across = d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw);
        return MathF.Abs(across) <= piece.Size.X / 2 && MathF.Abs(along) <= piece.Size.Z / 2;
    }

    [Fact]
    public void Career_level_6_carries_the_tutorial_stop()
    {
        Assert.Single(CourseLibrary.Find(false, 5)!.Volumes, v => v.Tag == "Time");
    }

    [Theory, MemberData(nameof(Shipped))]
    public void Coins_lie_along_the_line_and_scenery_stands_beyond_the_road(string resource)
    {
        var c = CourseLibrary.All[resource];
        Assert.NotEmpty(c.Coins);
        foreach (var line in c.Coins)
        {
            // The guide's 3-4 m.
            if (line.Count < 2) continue;
            float gap = Vector3.Distance(line.From, line.To) / (line.Count - 1);
            Assert.InRange(gap, 3f, 4f);
            Assert.True(NearLine(c, line.From, 8f), $"a coin line at {line.From} is off the racing line");
        }
        int scenery = 0;
        foreach (var p in c.Pieces)
        {
            if (Scenery.Contains(p.Kind) || p.Kind == "container") scenery++;
        }
        Assert.True(scenery >= 8, $"only {scenery} scenery pieces");
    }

    [Fact]
    public void No_two_courses_are_alike()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, c) in CarCourses())
        {
            // The key is the line's ground plan rounded to whole metres: points (0.2, 10.4) and
            // (60.3, 9.8) give "0,10;60,10". Courses that differ only in height, speed or pieces
            // therefore count as alike.
            var shape = string.Join(";", c.Line.Select(p => $"{MathF.Round(p.Position.X)},{MathF.Round(p.Position.Z)}"));
            Assert.False(seen.TryGetValue(shape, out var other), $"{name} follows the same line as {other}");
            seen[shape] = name;
        }
    }

    [Fact]
    public void Both_courses_of_a_level_carry_the_same_time_limit_and_the_limits_grow_to_at_most_three_minutes()
    {
        for (int level = 0; level < GameModes.CarLevels; level++)
        {
            int carrier = CourseLibrary.Find(false, level)!.PlayTime;
            int valto = CourseLibrary.Find(true, level)!.PlayTime;
            Assert.Equal(carrier, valto);
            Assert.InRange(carrier, 30, 180);
        }
        Assert.True(CourseLibrary.Find(false, GameModes.CarLevels - 1)!.PlayTime > 2 * CourseLibrary.Find(false, 0)!.PlayTime, "the last level gives far more time than the first");
    }

    [Theory, MemberData(nameof(Shipped))]
    public void The_start_has_a_straight_run_and_the_roads_are_as_wide_as_the_guide_says(string resource)
    {
        var c = CourseLibrary.All[resource];
        // 30 m of straight road to get going: the line's points over the first 30 m stay on the
        // start's own heading.
        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(c.Start.Rotation.Y * MathF.PI / 180f, 0f, 0f));
        foreach (var p in c.Line)
        {
            var d = p.Position - c.Start.Position;
            float along = Vector3.Dot(d, heading);
            if (along > 30f) break;
            Assert.True(Flat(d - heading * along) < 1.5f, $"the line leaves the start's heading at {p.Position}");
        }
        // Roads 10-14 m wide, down to 6 m only in the hardest levels.
        float narrowest = c.Level >= 21 ? 6f : 10f;
        foreach (var p in c.Pieces)
        {
            if (p.Kind is "road" or "bridge" or "bend" or "loop") Assert.InRange(p.Size.X, narrowest, 14f);
        }
    }

    /// <summary>
    /// Tells whether the point lies less than reach from any segment of the line, seen from above.
    /// A line with fewer than two points is near nothing.
    /// </summary>
    private static bool NearLine(CourseFile c, Vector3 point, float reach)
    {
        for (int i = 1; i < c.Line.Count; i++)
        {
            var a = c.Line[i - 1].Position;
            var b = c.Line[i].Position;
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(point.X - a.X, point.Z - a.Z);
            // The share of the way from a to b at which the point is closest, clamped to the
            // segment's ends. From (0, 0) to (10, 0), point (4, 3) gives 0.4 and a distance of 3;
            // point (13, 4) gives 1.3, clamped to 1, and a distance of 5. Two points on the same
            // spot would divide by zero, so 0 measures from a.
            float u = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if ((ap - ab * u).Length() < reach) return true;
        }
        return false;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
