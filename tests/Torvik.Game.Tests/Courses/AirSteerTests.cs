using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Vehicles;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Courses;

/// <summary>
/// High in the air the steering slides the car along the world's z axis. Every jump of every car
/// course is laid due east, so that slide runs straight across the flight: a player holding the
/// wheel hard over through a flight comes down as far along as the landing deck, never short of it
/// in the gap (the slide itself may carry the car past the deck's side: that is the player's steer).
/// </summary>
public sealed class AirSteerTests(ITestOutputHelper output)
{
    private static bool CarCourse(CourseFile course) => course.Series is CourseReader.CarrierSeries or CourseReader.ValtoSeries;

    /// <summary>Every jump of every car course, the wheel held left over the even ones and right over the odd.</summary>
    public static TheoryData<string, int, float> Jumps()
    {
        var data = new TheoryData<string, int, float>();
        foreach (var (name, course) in CourseLibrary.All)
        {
            if (!CarCourse(course)) continue;
            int count = Jump.All(course).Count;
            for (int k = 0; k < count; k++) data.Add(name, k, k % 2 == 0 ? -1f : 1f);
        }
        return data;
    }

    [Fact]
    public void Every_jump_of_a_car_course_heads_due_east_onto_a_deck_beyond_its_gap()
    {
        var wrong = new List<string>();
        int jumps = 0;
        foreach (var (name, course) in CourseLibrary.All)
        {
            if (!CarCourse(course)) continue;
            foreach (var jump in Jump.All(course))
            {
                jumps++;
                if (MathF.Abs(jump.Heading - 90f) > 0.5f) wrong.Add(F($"{name}: the jump at ({jump.Lip.X:0}, {jump.Lip.Z:0}) heads {jump.Heading:0.0} degrees"));
                if (jump.DeckStartX is null) wrong.Add(F($"{name}: no landing deck east of the jump at ({jump.Lip.X:0}, {jump.Lip.Z:0})"));
            }
        }
        Assert.True(jumps > 100, $"only {jumps} jumps found");
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Theory, MemberData(nameof(Jumps))]
    public void Full_steer_held_in_the_air_never_comes_down_short_of_the_landing_deck(string resource, int index, float steer)
    {
        var course = CourseLibrary.All[resource];
        var jump = Jump.All(course)[index];
        using var app = CourseDrive.Start(course, 0);
        var road = app.SelectAndDrive(autopilot: true);
        var car = CarController.Live!;
        var pilot = road.Pilot!;
        var held = new AirSteer(pilot, steer);
        bool flying = false;
        var last = car.Transform.Position;
        float deckTop = jump.DeckTop;
        for (int i = 0; i < (int)(200 / CourseDrive.Step); i++)
        {
            CourseDrive.CloseSteeringHint(app);
            road.Step();
            held.Armed = flying;
            if (ReferenceEquals(car.ExternalDriver, pilot)) car.ExternalDriver = held;
            app.Host.Frames(1);
            var p = car.Transform.Position;
            // put back by the game (a rewind or a restart after leaving the course): the flight ended where it was
            bool moved = flying && Vector3.Distance(p, last) > 5f;
            if (moved) p = last;
            last = p;
            if (!flying && car.GroundedWheelCount == 0 && Vector2.Distance(new(p.X, p.Z), new(jump.Lip.X, jump.Lip.Z)) < 4f) flying = true;
            // down: on the ground past the lip, through the deck's height, or slid off the course's side
            // into a failure zone while still in the air
            bool off = moved || app.Shown(app.Manager.FailPanelObject) || app.App.Time.TimeScale < 0.01f;
            if (flying && (car.GroundedWheelCount > 0 && p.X > jump.Lip.X + 2f || p.Y < deckTop + 0.3f && car.Body.Velocity.Y < 0f || off))
            {
                output.WriteLine(F($"{resource} jump {index} ({jump.Lip.X:0}, {jump.Lip.Z:0}), steer {steer}: down at {p.X - jump.Lip.X:0.0} m past the lip ({p.Z - jump.Lip.Z:0.0} m aside), deck from {jump.DeckStartX - jump.Lip.X:0.0} m{(off ? ", off the course" : "")}"));
                Assert.True(p.X >= jump.DeckStartX + 0.5f, F($"{resource}: with the wheel at {steer} over the jump at ({jump.Lip.X:0}, {jump.Lip.Z:0}) the car came down {p.X - jump.Lip.X:0.0} m past the lip, short of the deck {jump.DeckStartX - jump.Lip.X:0.0} m on"));
                return;
            }
            Assert.False(!flying && app.Shown(app.Manager.FailPanelObject), F($"{resource}: failed at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) before the jump"));
        }
        Assert.Fail(F($"{resource}: never flew off the jump at ({jump.Lip.X:0}, {jump.Lip.Z:0})"));
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>A kick ramp's lip (a rising wedge with open air beyond it), its heading, and the
    /// road deck it flies to: where the deck begins along x and its top.</summary>
    private sealed record Jump(Vector3 Lip, float Heading, float? DeckStartX, float DeckTop)
    {
        public static List<Jump> All(CourseFile course)
        {
            var jumps = new List<Jump>();
            foreach (var piece in course.Pieces)
            {
                if (piece.Kind != "ramp") continue;
                var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(piece.Rotation));
                var lip = piece.Position + forward * (piece.Size.Z / 2f) + Vector3.UnitY * (piece.Size.Y / 2f);
                // a wedge rises towards its forward end; open air ahead of its lip makes it a kick ramp
                var ahead = lip + forward * 2f - Vector3.UnitY * 0.5f;
                if (course.Pieces.Any(q => q != piece && Covers(q, ahead))) continue;
                float heading = (MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg + 360f) % 360f;
                // the nearest road deck ahead on the flight's line
                float? start = null;
                float top = lip.Y;
                foreach (var q in course.Pieces)
                {
                    if (q.Kind != "road") continue;
                    var qf = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(q.Rotation));
                    float from = q.Position.X - MathF.Abs(qf.X) * q.Size.Z / 2f - MathF.Abs(qf.Z) * q.Size.X / 2f;
                    if (from < lip.X + 1f || from > lip.X + 150f) continue;
                    if (!Covers(q, new Vector3(from + 0.5f, q.Position.Y, lip.Z))) continue;
                    if (start is null || from < start)
                    {
                        start = from;
                        top = q.Position.Y + q.Size.Y / 2f;
                    }
                }
                jumps.Add(new Jump(lip, heading, start, top));
            }
            return jumps;
        }

        private static bool Covers(CoursePiece piece, Vector3 point)
        {
            var local = Vector3.Transform(point - piece.Position, Quaternion.Inverse(MathUtil.FromEuler(piece.Rotation)));
            var half = piece.Size / 2f;
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y + 1f && MathF.Abs(local.Z) <= half.Z;
        }
    }

    /// <summary>The autopilot driving, with the wheel held hard over while armed and all four wheels are off the ground.</summary>
    private sealed class AirSteer(Autopilot pilot, float steer) : IVehicleDriver
    {
        public bool Armed { get; set; }

        public bool IsDriving(VehicleController vehicle) => pilot.IsDriving(vehicle);

        public void Drive(VehicleController vehicle)
        {
            pilot.Drive(vehicle);
            if (Armed && vehicle.GroundedWheelCount == 0) vehicle.SteerInput = steer;
        }
    }
}
