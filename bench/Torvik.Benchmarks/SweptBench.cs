/*
 * Measures what a physics step and four wheel rays cost on triangle-mesh track pieces compared
 * with chains of boxes laid on the same cross-sections. Run picks the pieces from a career course,
 * writes them as course JSON in both forms, and has Course read each form back into a CourseFile.
 * A Rider then builds one world from such a file and moves a body along the centre line, placing
 * it anew before each step. Both worlds receive the same path and step counts, so their bodies are
 * put at the same places and only the colliders beneath them differ.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Physics;
using Torvik.Game;

namespace Torvik.Benchmarks;

/// <summary>
/// The physics cost of swept pieces against the rotated boxes they replace, side by side in one run:
/// career level 9's loop and banked bend, once as the swept triangle-mesh pieces the course builds
/// and once as a chain of road boxes laid on the same cross-sections (a box per cross-section, as
/// the courses were built before). A car-sized body rides the centre line of both and casts its four
/// wheel rays down every step, once held 0.3 m clear of the deck as on its wheels and once with its
/// underside two centimetres into it (every step a contact); the rows give the microseconds of one
/// physics step and of the four rays, median of the rounds.
/// </summary>
public static class SweptBench
{
    private const float StepSeconds = 0.02f;
    private const float Speed = 20f;
    private const int Warmup = 400;
    private const int Rounds = 7;
    private const int StepsPerRound = 1500;

    private static readonly Vector3[] Wheels =
    [
        new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f),
    ];

    public static void Run(BenchTable table)
    {
        var career = CourseLibrary.Find(valto: false, 8)!;
        // Takes the first two matches in course order. The row labels speak of a loop and a banked
        // bend, so they hold only while those are the two found.
        var swept = career.Pieces.Where(p => p.Kind is "loop" || (p.Kind == "bend" && p.Sweep!.Bank > 0f)).Take(2).ToList();
        var paths = swept.Select(p => CourseBuilder.WorldSections(p)!).ToList();
        foreach (var (clearance, how) in new[] { (0.3f, "clear of the deck, on its wheels"), (-0.02f, "its underside touching the deck") })
        {
            // The piece queries are deferred and create fresh JSON objects for each clearance.
            // That matters because a JSON node can have only one parent, so objects already added
            // to one course could not be added to another.
            using var sweptWorld = new Rider(Course(swept.Select(Json)), paths, clearance);
            using var boxWorld = new Rider(Course(swept.SelectMany(Boxes)), paths, clearance);
            sweptWorld.Round(Warmup);
            boxWorld.Round(Warmup);
            var sweptSteps = new double[Rounds];
            var boxSteps = new double[Rounds];
            var sweptRays = new double[Rounds];
            var boxRays = new double[Rounds];
            // The worlds take turns within a round, so a change in machine load falls on both
            // sides of the quotient.
            for (int r = 0; r < Rounds; r++)
            {
                (sweptSteps[r], sweptRays[r]) = sweptWorld.Round(StepsPerRound);
                (boxSteps[r], boxRays[r]) = boxWorld.Round(StepsPerRound);
            }
            table.Add($"physics step, a body riding {career.Resource}'s loop and banked bend {how}: swept ({sweptWorld.Shapes} triangles)", Median(sweptSteps), "µs");
            table.Add($"  the same on rotated road boxes ({boxWorld.Shapes} boxes)", Median(boxSteps), "µs");
            table.Add("  swept ÷ boxes", Median(sweptSteps) / Median(boxSteps), "×");
            table.Add("  four wheel rays, swept", Median(sweptRays), "µs");
            table.Add("  four wheel rays, boxes", Median(boxRays), "µs");
            // Misses include those of the warm-up. They go to the error stream, since a ray
            // without a hit means the ray rows did not measure the intended work, while the table
            // itself stays unchanged.
            if (sweptWorld.Misses > 0 || boxWorld.Misses > 0)
                Console.Error.WriteLine($"wheel rays that met no deck ({how}): swept {sweptWorld.Misses}, boxes {boxWorld.Misses}");
        }
    }

    private static JsonObject Json(CoursePiece p)
    {
        var o = new JsonObject
        {
            ["kind"] = p.Kind,
            ["position"] = Vec(p.Position),
            ["rotation"] = Vec(p.Rotation),
            ["size"] = Vec(p.Size),
        };
        // Run passes only loops and bends, both with sweep data. A bend is described by angle and
        // bank, and whatever is not a bend is written with a loop's top and drift.
        var s = p.Sweep!;
        if (p.Kind == "bend")
        {
            o["angle"] = s.Angle;
            o["bank"] = s.Bank;
        }
        else
        {
            o["top"] = s.Top;
            o["drift"] = s.Drift;
        }
        o["walls"] = s.Walls.ToString().ToLowerInvariant();
        o["wallHeight"] = s.WallHeight;
        return o;
    }

    // A road box on each stretch between two cross-sections, a little longer so the chain has no
    // gap, turned to lie along the deck: the way the bends and loops were laid before.
    private static IEnumerable<JsonObject> Boxes(CoursePiece p)
    {
        var sections = CourseBuilder.WorldSections(p)!;
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var a = sections[i];
            var b = sections[i + 1];
            var top = (a.TopLeft + a.TopRight + b.TopLeft + b.TopRight) / 4f;
            var along = (b.TopLeft + b.TopRight - a.TopLeft - a.TopRight) / 2f;
            var right = Vector3.Normalize(a.TopRight - a.TopLeft + b.TopRight - b.TopLeft);
            // Removing the part of along that points to the right makes the axes perpendicular,
            // which a rotation matrix needs. The cross product forward × right then points out of
            // the deck: Z × X = Y. The two cross-sections must not coincide, or normalizing gives
            // NaN.
            var forward = Vector3.Normalize(along - Vector3.Dot(along, right) * right);
            var up = Vector3.Cross(forward, right);
            var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, forward.X, forward.Y, forward.Z, 0f, 0f, 0f, 0f, 1f));
            // The box centre sits half a thickness below the deck, so its upper face meets the
            // swept surface. A 2 m stretch gets a 2.4 m box, which reaches 0.2 m past either end.
            // A piece of n cross-sections yields n - 1 boxes.
            yield return new JsonObject
            {
                ["kind"] = "road",
                ["position"] = Vec(top - up * (p.Size.Y / 2f)),
                ["rotation"] = Vec(MathUtil.ToEuler(rotation)),
                ["size"] = Vec(new Vector3(p.Size.X, p.Size.Y, along.Length() * 1.2f)),
            };
        }
    }

    private static JsonArray Vec(Vector3 v) => new(v.X, v.Y, v.Z);

    private static CourseFile Course(IEnumerable<JsonObject> pieces)
    {
        var course = JsonNode.Parse("""
            {
              "series": "CarrierLevels", "level": 9, "place": "harbour", "playTime": 60,
              "start": { "position": [0, 0.6, 0] },
              "finish": { "kind": "gate", "position": [0, 0, 400] },
              "pieces": [],
              "failZones": [ { "position": [0, -40, 0], "size": [2000, 4, 2000] } ],
              "line": [ { "position": [0, 0.6, 0], "speed": 10 }, { "position": [0, 0.6, 400], "speed": 4 } ]
            }
            """)!.AsObject();
        // Pieces are inserted into the parsed template and the whole is turned back into text, so
        // both forms go through the same CourseReader path.
        var list = course["pieces"]!.AsArray();
        foreach (var p in pieces) list.Add(p);
        return CourseReader.Read("CarrierLevels/Level9", course.ToJsonString());
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    // One world of the pieces and a body riding them.
    private sealed class Rider : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly List<SweepSection> path = new();
        /// <summary>
        /// Parallel to path: entry i is the distance from section i - 1 to section i, and 0 where a
        /// new piece begins.
        /// </summary>
        private readonly List<float> stretch = new();
        private readonly float length;
        private readonly float clearance;
        private readonly SceneObject body;
        private readonly RigidBody rigid;
        private float travelled;

        public Rider(CourseFile course, List<List<SweepSection>> pieces, float clearance)
        {
            this.clearance = clearance;
            // one piece after the other; the air between two pieces is skipped
            foreach (var piece in pieces)
            {
                for (int i = 0; i < piece.Count; i++)
                {
                    stretch.Add(i == 0 ? 0f : Vector3.Distance(Centre(piece[i - 1]), Centre(piece[i])));
                    path.Add(piece[i]);
                }
            }
            foreach (var d in stretch) length += d;
            SceneObject? car = null;
            host = HeadlessHost.Start(app => app.Scenes.Register("course", scene =>
            {
                CourseBuilder.Build(scene, null, course);
                car = scene.CreateObject("Car");
                // Gravity is off because Place sets position, rotation and velocity before each
                // step, and the clearance must not be altered by falling.
                car.AddComponent(new RigidBody { Mass = 1200f, UseGravity = false });
                car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4f) });
            }), frameSeconds: StepSeconds);
            body = car!;
            rigid = body.GetComponent<RigidBody>()!;
            host.Frames(1);
            // A mesh counts its triangles, three indices apiece, so 300 indices add 100. A solid
            // box counts as one, except the riding body's own; triggers of box shape and other
            // colliders add nothing.
            foreach (var c in EnumerateColliders(host.App)) Shapes += c is MeshCollider m ? m.Indices.Length / 3 : c is BoxCollider { IsTrigger: false } && c.Object != body ? 1 : 0;
        }

        public int Shapes { get; }

        public int Misses { get; private set; }

        private static Vector3 Centre(SweepSection s) => (s.TopLeft + s.TopRight) / 2f;

        private static List<Collider> EnumerateColliders(GameApp app)
        {
            var list = new List<Collider>();
            foreach (var root in app.Scenes.Active!.RootList) root.GetComponentsInChildren(list);
            return list;
        }

        // Puts the body on the centre line further along, its underside two centimetres into the deck.
        private void Place()
        {
            // Moves 20 × 0.02 = 0.4 m further and wraps at the end of the path. The position
            // carries over between rounds, so warm-up and timed steps form one continuous ride.
            travelled = (travelled + Speed * StepSeconds) % length;
            float left = travelled;
            int i = 1;
            // Finds the stretch that holds the body. With stretches 0, 2, 2, 0, 3 and 4.5 m
            // travelled, 2 and 2 are taken off, the zero entry is passed, and 0.5 m remains on the
            // last one. Zero entries are always passed, so the body is never placed in the gap
            // between pieces.
            while (i < path.Count - 1 && stretch[i] <= left)
            {
                left -= stretch[i];
                i++;
            }
            var a = path[i - 1];
            var b = path[i];
            var forward = Vector3.Normalize(Centre(b) - Centre(a));
            // Coinciding centres normalize to NaN, which would spread into the body's rotation and
            // velocity.
            if (!float.IsFinite(forward.X)) forward = Vector3.UnitZ;
            var up = Vector3.Normalize(a.Normal);
            var at = Vector3.Lerp(Centre(a), Centre(b), Math.Clamp(left / MathF.Max(1e-3f, stretch[i]), 0f, 1f));
            // Half the body's 1 m height plus the clearance: 0.8 m above the deck for 0.3, and
            // 0.48 m for -0.02, which sinks the underside by 2 cm.
            body.Transform.Position = at + up * (0.5f + clearance);
            // CreateWorld points the local Z axis against the forward it is given, so passing the
            // negated direction turns the body's +Z along the travel.
            body.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -forward, up));
            rigid.Velocity = forward * Speed;
        }

        public long Step()
        {
            Place();
            var physics = host.App.Physics;
            // StepTicks is a running total, so the difference leaves out Place and whatever else
            // the frame does. Round divides by frames, so the result is per physics step only
            // while a frame runs exactly one.
            long before = physics.StepTicks;
            host.Frames(1);
            return physics.StepTicks - before;
        }

        private long Rays()
        {
            var physics = host.App.Physics;
            long start = Stopwatch.GetTimestamp();
            foreach (var w in Wheels)
            {
                // The rays follow the body's own down direction, because on the loop the deck may
                // be beside or above the body in world terms. They start inside the body's box,
                // hence rigid is passed along.
                var from = body.Transform.TransformPoint(w);
                if (!physics.Raycast(from, -body.Transform.Up, 2f, out _, rigid)) Misses++;
            }
            return Stopwatch.GetTimestamp() - start;
        }

        public (double StepMicros, double RayMicros) Round(int steps)
        {
            long stepTicks = 0, rayTicks = 0;
            for (int i = 0; i < steps; i++)
            {
                stepTicks += Step();
                rayTicks += Rays();
            }
            // Converts Stopwatch ticks to microseconds: at 1e9 ticks per second, 15,000,000 ticks
            // over 1500 steps give 10 µs. The number of steps must be above zero.
            double perTick = 1e6 / Stopwatch.Frequency;
            return (stepTicks * perTick / steps, rayTicks * perTick / steps);
        }

        public void Dispose() => host.Dispose();
    }
}
