using System.Numerics;
using System.Text.Json.Nodes;
using Torvik.Engine.Hosting;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Course;

/// <summary>
/// Bends, loops and half-pipes are each one swept surface: rays cast at the deck from the car's
/// side everywhere along and across it meet the piece's own collider at the deck's top, with no gap
/// and no step between one cross-section and the next; a banked bend's raised edge carries a wall
/// along its whole length; a loop tells where it stands, turns and comes out.
/// </summary>
public sealed class SweptPieceTests
{
    public static TheoryData<string, string> Pieces => new()
    {
        { "a right-hand bend banked, walled outside", """{ "kind": "bend", "position": [5, 0, 20], "rotation": [0, 30, 0], "size": [12, 0.5, 30], "angle": 90, "bank": 10, "walls": "outer" }""" },
        { "a left-hand bend banked, walled outside", """{ "kind": "bend", "position": [5, 2, 20], "rotation": [0, 120, 0], "size": [10, 0.5, 24], "angle": -120, "bank": 8, "walls": "outer" }""" },
        { "a level bend walled both sides", """{ "kind": "bend", "position": [0, 0, 0], "size": [13, 0.5, 40], "angle": 45, "walls": "both" }""" },
        { "a loop drifting right", """{ "kind": "loop", "position": [0, 0, 60], "rotation": [0, 340, 0], "size": [12, 0.5, 26.6], "top": 8.6, "drift": 13.5 }""" },
        { "a loop walled both sides", """{ "kind": "loop", "position": [0, 0, 0], "size": [11, 0.5, 28.6], "top": 9.4, "drift": 12.5, "walls": "both" }""" },
    };

    private static (HeadlessHost Host, Torvik.Engine.SceneObject Piece, CoursePiece File) Build(string piece)
    {
        var course = JsonNode.Parse("""
            {
              "series": "CarrierLevels", "level": 1, "place": "harbour", "playTime": 45,
              "start": { "position": [0, 0.6, -50] },
              "finish": { "kind": "bay", "position": [0, 0, 100] },
              "pieces": [],
              "failZones": [ { "position": [0, -60, 0], "size": [900, 4, 900] } ],
              "line": [ { "position": [0, 0.6, -50], "speed": 10 }, { "position": [0, 0.6, 100], "speed": 4 } ]
            }
            """)!.AsObject();
        course["pieces"]!.AsArray().Add(JsonNode.Parse(piece));
        var file = CourseReader.Read("CarrierLevels/Level1", course.ToJsonString());
        var host = HeadlessHost.Start(app => app.Scenes.Register("Empty", _ => { }));
        var root = CourseBuilder.Build(host.App.Scenes.Active!, null, file);
        host.Frames(2);
        return (host, root.Find("Pieces")!.GetChild(0), file.Pieces[0]);
    }

    [Theory, MemberData(nameof(Pieces))]
    public void Rays_from_the_cars_side_meet_the_deck_everywhere_along_and_across_it(string why, string piece)
    {
        var (host, built, file) = Build(piece);
        using (host)
        {
            var collider = built.GetComponent<MeshCollider>()!;
            var sections = CourseBuilder.WorldSections(file)!;
            float length = sections[^1].Along;
            int misses = 0, checks = 0;
            string? first = null;
            for (float along = 0.2f; along < length - 0.2f; along += 0.37f)
            {
                var s = CourseBuilder.SectionAt(sections, along);
                // Across the width; on a loop across the middle third, where the car runs: its lanes
                // drift only one lane's width aside, so low down where the way down passes the
                // way up their outer thirds pass through each other (see the note at LoopSections).
                bool loop = file.Kind == "loop";
                for (float f = loop ? 0.35f : 0.05f; f <= (loop ? 0.651f : 0.951f); f += 0.1f)
                {
                    var top = Vector3.Lerp(s.TopLeft, s.TopRight, f);
                    var normal = s.NormalAcross(f);
                    checks++;
                    bool hit = host.App.Physics.Raycast(top + normal * 1.5f, -normal, 3f, out var h);
                    // (a cross-section between two is interpolated, so it lies a few centimetres off a deck that banks on between them)
                    if (hit && h.Collider == collider && MathF.Abs(h.Distance - 1.5f) < 0.06f && Vector3.Dot(h.Normal, normal) > 0.95f) continue;
                    misses++;
                    first ??= $"{along:0.0} m along, {f:0.00} across: {(hit ? $"hit {h.Collider.Object.Name} at {h.Distance:0.000} m at {h.Point}, normal {h.Normal}, deck at {top}" : "no hit")}";
                }
            }
            Assert.True(misses == 0, $"{why}: {misses} of {checks} rays missed the deck; first {first}");
        }
    }

    // (the loop without walls is left out: where its way down passes its way up, the other lane
    // stops a ray sent out over its outer quarter)
    public static TheoryData<string, string> Walled()
    {
        var data = new TheoryData<string, string>();
        foreach (var row in Pieces)
        {
            if (!((string)row[0]).Contains("drifting", StringComparison.Ordinal)) data.Add((string)row[0], (string)row[1]);
        }
        return data;
    }

    [Theory, MemberData(nameof(Walled))]
    public void A_walled_edge_holds_a_car_along_its_whole_length_and_an_open_one_lets_it_out(string why, string piece)
    {
        var (host, built, file) = Build(piece);
        using (host)
        {
            var sweep = file.Sweep!;
            bool right = sweep.Angle >= 0f;
            bool leftWall = sweep.Walls == SweepWalls.Both || sweep.Walls == (right ? SweepWalls.Outer : SweepWalls.Inner);
            bool rightWall = sweep.Walls == SweepWalls.Both || sweep.Walls == (right ? SweepWalls.Inner : SweepWalls.Outer);
            var collider = built.GetComponent<MeshCollider>()!;
            var sections = CourseBuilder.WorldSections(file)!;
            // (stepped off the cross-sections: a ray straight down the edge two triangles share may
            // pass between them)
            for (float along = 0.3f; along < sections[^1].Along - 0.3f; along += 0.37f)
            {
                var s = CourseBuilder.SectionAt(sections, along);
                foreach (var (edge, walled, from, to) in new[] { ("left", leftWall, s.TopRight, s.TopLeft), ("right", rightWall, s.TopLeft, s.TopRight) })
                {
                    // a ray at a wheel's height from the lane's middle out over that edge
                    var origin = Vector3.Lerp(from, to, 0.5f) + s.Normal * 0.3f;
                    var direction = to - from;
                    bool hit = host.App.Physics.Raycast(origin, direction, direction.Length(), out var h);
                    bool wall = hit && h.Collider == collider;
                    Assert.True(walled == wall, $"{why}: {along:0.0} m along, the {edge} edge {(walled ? "lets the ray out" : "stops the ray")}");
                }
            }
        }
    }

    [Fact]
    public void A_half_pipe_is_one_trough_whose_floor_and_walls_meet_a_ray_anywhere_over_them()
    {
        // 19 m wide, walls 3.5 m high, 36 m long, turned to 30 degrees: its floor is 7.6 m wide and
        // its walls curl up as quarters of an ellipse 1.8 m across and 3 m high.
        var (host, built, _) = Build("""{ "kind": "halfpipe", "position": [10, 1.75, 40], "rotation": [0, 30, 0], "size": [19, 3.5, 36] }""");
        using (host)
        {
            var collider = built.GetComponent<MeshCollider>()!;
            const float floor = 7.6f, reach = 1.8f, rise = 3f, top = -1.25f; // the floor lies 0.5 m over the bottom
            int misses = 0;
            string? first = null;
            for (float z = -17.7f; z <= 17.7f; z += 0.61f)
            {
                for (float x = -(floor / 2 + reach * 0.85f); x <= floor / 2 + reach * 0.85f; x += 0.23f)
                {
                    float side = MathF.Max(0f, MathF.Abs(x) - floor / 2);
                    float a = MathF.Asin(MathF.Min(1f, side / reach));
                    float expected = top + rise * (1f - MathF.Cos(a));
                    var at = built.Transform.TransformPoint(new Vector3(x, 10f, z));
                    bool hit = host.App.Physics.Raycast(at, -Vector3.UnitY, 20f, out var h);
                    float height = hit ? built.Transform.InverseTransformPoint(h.Point).Y : float.NaN;
                    if (hit && h.Collider == collider && MathF.Abs(height - expected) < 0.05f) continue;
                    misses++;
                    first ??= $"{x:0.00} across, {z:0.0} along: {(hit ? $"met {h.Collider.Object.Name} at {height:0.000} m" : "no hit")}, the trough is at {expected:0.000} m";
                }
            }
            Assert.True(misses == 0, $"{misses} rays missed the trough; first {first}");
        }
    }

    [Fact]
    public void A_loop_tells_its_entry_its_exit_beside_it_its_centre_and_its_axis()
    {
        var (host, built, file) = Build(Pieces.First(p => ((string)p[0]).Contains("loop drifting", StringComparison.Ordinal))[1].ToString()!);
        using (host)
        {
            var guide = built.GetComponent<LoopGuide>()!;
            var right = Vector3.Transform(Vector3.UnitX, Torvik.Engine.MathUtil.FromEuler(file.Rotation));
            Assert.Equal(file.Position, guide.Entry);
            Assert.True(Vector3.Distance(guide.Axis, right) < 1e-4f, $"the axis {guide.Axis} is the way in's right {right}");
            // the lane comes out drifted one lane to the right, level with the way in
            Assert.InRange(Vector3.Dot(guide.Exit - guide.Entry, right), 13.4f, 13.6f);
            Assert.InRange(guide.Exit.Y - guide.Entry.Y, -0.01f, 0.01f);
            // the top of the deck stands a loop's height over the foot, the centre halfway up
            var sections = CourseBuilder.WorldSections(file)!;
            float top = sections.Max(s => (s.TopLeft.Y + s.TopRight.Y) / 2f);
            Assert.InRange(guide.Height, top - file.Position.Y - 0.01f, top - file.Position.Y + 0.01f);
            Assert.InRange(guide.Height, 2f * file.Sweep!.Top, 2f * file.Size.Z);
            Assert.InRange(guide.Centre.Y - file.Position.Y, guide.Height / 2f - 0.01f, guide.Height / 2f + 0.01f);
            Assert.Same(guide, LoopGuide.Nearest(guide.App, guide.Centre + Vector3.UnitY * guide.Radius, 2f));
            Assert.Null(LoopGuide.Nearest(guide.App, guide.Centre + Vector3.UnitY * (guide.Radius + 40f), 2f));
        }
    }
}
