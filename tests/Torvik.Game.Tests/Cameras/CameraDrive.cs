using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Game.Tests.Courses;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Cameras;

/// <summary>What the shown camera did over one drive of a course, frame by frame: the follow camera's
/// nearest approach to the car, frames inside a collider, its largest turn and move between two
/// frames (outside the cuts it made on purpose), the same inside loops, and the stunt camera's
/// worst roll, frames inside a collider, longest shot in real seconds, share of real time and the
/// largest move of the shown camera in the two seconds after a stunt shot handed back.</summary>
internal sealed class CameraRecord
{
    public string Course = "";
    public int Frames;
    public float FollowNearest = float.PositiveInfinity;
    public int FollowInside;
    public float FollowTurn;
    public float FollowMove;
    public string FollowWorst = "";
    public int LoopFrames;
    public float LoopNearest = float.PositiveInfinity;
    public float LoopTurn;
    public float LoopMove;
    public int LoopInside;
    public int StuntShots;
    public float StuntRoll;
    public int StuntInside;
    public double StuntLongest;
    public double StuntSeconds;
    public double RealSeconds;
    public float HandBackMove;
    public float HandBackTurn;
    public string Outcome = "";
    public float RestShare;
    public float LoopWeight;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Course}: rest share {RestShare:0.000}, follow nearest {FollowNearest:0.0} m, inside {FollowInside}, turn {FollowTurn:0.0}°, move {FollowMove:0.00} m{FollowWorst}; " +
        $"loop frames {LoopFrames} nearest {LoopNearest:0.0} m turn {LoopTurn:0.0}° move {LoopMove:0.00} m inside {LoopInside} weight {LoopWeight:0.00}; " +
        $"stunt shots {StuntShots} roll {StuntRoll:0} inside {StuntInside} longest {StuntLongest:0.0} s share {(RealSeconds > 0 ? StuntSeconds / RealSeconds : 0):P0}, " +
        $"hand-back move {HandBackMove:0.0} m turn {HandBackTurn:0}°; {Outcome}");
}

/// <summary>
/// Drives a shipped course with the autopilot in the real gameplay scene at 60 frames a second (the
/// window's rate) and samples the shown camera every frame into a <see cref="CameraRecord"/>.
/// </summary>
internal static class CameraDrive
{
    public const double Frame = 1.0 / 60.0;

    private static readonly ConcurrentDictionary<(string, int), CameraRecord> Records = new();

    public static CameraRecord Of(string resource, int car) => Records.GetOrAdd((resource, car), k => Run(CourseLibrary.All[k.Item1], k.Item2));

    /// <summary>Courses with a loop (a loop's entry zone) or a stunt camera (a stunt zone or a fire ring).</summary>
    public static IEnumerable<string> LoopAndStuntCourses()
    {
        foreach (var (name, course) in CourseLibrary.All)
        {
            if (course.Series is not (CourseReader.CarrierSeries or CourseReader.ValtoSeries)) continue;
            if (course.Volumes.Any(v => v.Tag is "DownForceOn" or "start_stunt" or "fire")) yield return name;
        }
    }

    public static GameplayApp Start(CourseFile course, int car) => CourseDrive.Start(course, car, Frame);

    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>The angle of the camera's right axis out of the level, degrees: 0 for a level horizon.</summary>
    public static float Roll(Transform t) => MathF.Asin(Math.Clamp(MathF.Abs(t.Right.Y), 0f, 1f)) * 180f / MathF.PI;

    public static void AssertLevel(Transform t) => Assert.InRange(Roll(t), 0f, 10f);

    /// <summary>Whether the point lies inside a solid collider (triggers do not count).</summary>
    public static bool Inside(GameApp app, Vector3 point, List<Collider> scratch)
    {
        scratch.Clear();
        return app.Physics.OverlapSphere(point, 0.05f, scratch) > 0;
    }

    /// <summary>The follow camera that placed the shown camera this frame: its own, or the one a stunt
    /// camera follows through after its shot; null for a stunt shot or any other camera.</summary>
    public static FollowCamera? Placer(Camera shown) =>
        shown.Object.GetComponent<FollowCamera>() ?? (shown.Object.GetComponent<StuntShot>() is { Filming: false } s ? s.Follow : null);

    /// <summary>The share of a 16:9 screen's width that the car's drawn body and wheels span in the
    /// camera's view (its blob shadow and effects left out).</summary>
    public static float ScreenShare(VehicleController car, Camera camera)
    {
        var renderers = new List<MeshRenderer>();
        car.Object.GetComponentsInChildren(renderers);
        var eye = camera.Transform.Position;
        var inverse = Quaternion.Inverse(camera.Transform.Rotation);
        float halfWidth = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * FollowCamera.ReferenceAspect;
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        foreach (var r in renderers)
        {
            if (!r.Visible || r.Object.Name == "Carshadow" || !r.Object.ActiveInHierarchy) continue;
            var m = Torvik.Engine.Media.Drawing.DrawList.DrawnMatrix(r);
            // built-in shapes span a unit box; a mesh of its own spans its corners' box
            var low = new Vector3(-0.5f);
            var high = new Vector3(0.5f);
            if (r.Shape == MeshShape.Custom && r.Mesh is { Vertices.Length: > 0 } mesh)
            {
                low = new Vector3(float.MaxValue);
                high = new Vector3(float.MinValue);
                foreach (var v in mesh.Vertices)
                {
                    low = Vector3.Min(low, v);
                    high = Vector3.Max(high, v);
                }
            }
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? low.X : high.X, ((c >> 1) & 1) == 0 ? low.Y : high.Y, ((c >> 2) & 1) == 0 ? low.Z : high.Z);
                var local = Vector3.Transform(Vector3.Transform(corner, m) - eye, inverse);
                if (local.Z <= 0.1f) continue;
                float x = local.X / (local.Z * halfWidth);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
        }
        return float.IsFinite(left) ? (right - left) / 2f : 0f;
    }

    public static CameraRecord Run(CourseFile course, int car)
    {
        var record = new CameraRecord { Course = course.Resource };
        using var app = Start(course, car);
        int limit = app.Clock.play_time[course.Level - 1];
        var road = app.SelectAndDrive(autopilot: true);
        var vehicle = CarController.Live!;
        if (Camera.Shown(app.App) is { } resting) record.RestShare = ScreenShare(vehicle, resting);
        var pilot = road.Pilot!;
        var scratch = new List<Collider>();
        var game = app.App;
        double started = game.Time.Time, realStarted = game.Time.RealTime;
        Camera? last = null;
        FollowCamera? lastPlacer = null;
        bool lastStunt = false;
        Vector3 lastEye = default, lastForward = default, lastCar = vehicle.Transform.Position;
        double shotStart = 0, handBack = double.NegativeInfinity;
        int frames = (int)Math.Ceiling((limit + 10) * 3 / Frame);
        for (int i = 0; i < frames && game.Time.Time - started < limit + 5; i++)
        {
            if (app.Shown(app.Manager.LeftRightPanel)) app.Manager.LeftRightOff();
            road.Step();   // the tutorial stop answered with its REWIND, the line picked up after it
            app.Host.Frames(1);
            if (ARFinishPoint.Live is { } finish && app.Shown(finish.finalCam))
            {
                record.Outcome = "finished";
                break;
            }
            if (app.Shown(app.Manager.FailPanelObject) || game.Time.TimeScale == 0f)
            {
                record.Outcome = "failed";
                break;
            }
            record.Frames++;
            var shown = Camera.Shown(game);
            if (shown is null) continue;
            var t = shown.Transform;
            var eye = t.Position;
            var carAt = vehicle.Transform.DrawnPosition;
            var placer = Placer(shown);
            bool stunt = shown.Object.GetComponent<StuntShot>() is { Filming: true } || (shown.Object.Name == "Stunt_Cam" && placer is null);
            bool follow = placer is not null;
            // Frames placed by one follow camera are one continuous view, whichever object shows it.
            bool continuous = follow ? ReferenceEquals(placer, lastPlacer) && placer!.LastCutFrame != game.Time.FrameCount : ReferenceEquals(shown, last);
            bool same = continuous && !road.AnsweringTheTimeStop && TimeRevive.Live is not { isRewinding: true };
            float turn = same ? Degrees(lastForward, t.Forward) : 0f;
            float move = same ? Vector3.Distance(lastEye, eye) : 0f;
            bool inside = Inside(game, eye, scratch);
            double now = game.Time.RealTime;
            bool inLoop = vehicle.Transform.Up.Y < 0.5f && vehicle.GroundedWheelCount >= 2;
            if (follow)
            {
                float near = Vector3.Distance(eye, carAt);
                if (near < record.FollowNearest) record.FollowNearest = near;
                if (inside) record.FollowInside++;
                if (turn > record.FollowTurn || move > record.FollowMove)
                    record.FollowWorst = string.Create(CultureInfo.InvariantCulture, $" (worst at {carAt.X:0} {carAt.Y:0} {carAt.Z:0})");
                record.FollowTurn = MathF.Max(record.FollowTurn, turn);
                record.FollowMove = MathF.Max(record.FollowMove, move);
                if (inLoop)
                {
                    record.LoopFrames++;
                    record.LoopNearest = MathF.Min(record.LoopNearest, near);
                    record.LoopTurn = MathF.Max(record.LoopTurn, turn);
                    record.LoopMove = MathF.Max(record.LoopMove, move);
                    if (inside) record.LoopInside++;
                }
            }
            if (stunt)
            {
                if (!lastStunt)
                {
                    record.StuntShots++;
                    shotStart = now;
                }
                record.StuntRoll = MathF.Max(record.StuntRoll, Roll(t));
                if (inside) record.StuntInside++;
                record.StuntLongest = Math.Max(record.StuntLongest, now - shotStart + Frame);
                record.StuntSeconds += Frame;
            }
            else if (lastStunt)
            {
                handBack = now;
            }
            else if (now - handBack < 2.0 && same)
            {
                record.HandBackMove = MathF.Max(record.HandBackMove, move);
                record.HandBackTurn = MathF.Max(record.HandBackTurn, turn);
            }
            last = shown;
            lastPlacer = placer;
            lastStunt = stunt;
            if (placer is not null) record.LoopWeight = MathF.Max(record.LoopWeight, placer.LoopWeight);
            lastEye = eye;
            lastForward = t.Forward;
            lastCar = carAt;
        }
        if (record.Outcome.Length == 0) record.Outcome = "still driving";
        record.RealSeconds = game.Time.RealTime - realStarted;
        return record;
    }
}
