using System.Globalization;
using Torvik.Benchmarks;
using Torvik.Vehicles;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Handling;

/// <summary>
/// How every car and truck drives, measured on flat ground by the handling drives (the cars with
/// the grip and downforce component every car carries in the gameplay scene): cornering, braking,
/// nitro, the price ladder, the handbrake turn, a caught slide and a 3 m drop. Each vehicle is driven once and its
/// figures shared by the tests.
/// </summary>
public sealed class HandlingGoalTests(ITestOutputHelper output)
{
    private static readonly Lazy<IReadOnlyList<HandlingFigures>> CarFigures =
        new(() => [.. VehicleTunings.Cars.Select(t => HandlingTrials.Measure(t, courseGrip: true))]);

    private static readonly Lazy<IReadOnlyList<HandlingFigures>> TruckFigures =
        new(() => [.. VehicleTunings.Trucks.Select(t => HandlingTrials.Measure(t, courseGrip: false))]);

    private static IReadOnlyList<HandlingFigures> Fleet(bool trucks) => trucks ? TruckFigures.Value : CarFigures.Value;

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Cornering (at most, g), stopping from 100 km/h (metres) and the nitro's share over top speed.</summary>
    public static TheoryData<bool, double, double, double, double, double> Limits() => new()
    {
        // trucks, most g at 60, most g at 150, shortest stop, longest stop, most nitro share
        { false, 1.4, 2.0, 30, 45, 0.25 },
        { true, 1.0, 1.0, 40, 55, 0.25 },
    };

    [Theory, MemberData(nameof(Limits))]
    public void Every_vehicle_corners_stops_and_boosts_within_its_class_limits(bool trucks, double g60, double g150, double shortest, double longest, double nitro)
    {
        var wrong = new List<string>();
        foreach (var f in Fleet(trucks))
        {
            output.WriteLine(F($"{f.Name}: {f.Corner60G:0.00} g at 60, {f.Corner150G:0.00} g at 150, stops in {f.Braking100M:0.0} m, top {f.TopKmh:0}, nitro {f.NitroTopKmh:0} km/h"));
            if (f.Corner60G > g60 || f.Corner60G < 0.5) wrong.Add(F($"{f.Name} corners at {f.Corner60G:0.00} g at 60 km/h"));
            if (f.Corner150G > g150) wrong.Add(F($"{f.Name} corners at {f.Corner150G:0.00} g at 150 km/h"));
            if (f.Braking100M is var d && (d < shortest || d > longest)) wrong.Add(F($"{f.Name} stops from 100 km/h in {d:0.0} m"));
            if (f.NitroTopKmh > f.TopKmh * (1 + nitro) || f.NitroTopKmh <= f.TopKmh) wrong.Add(F($"{f.Name}: nitro {f.NitroTopKmh:0} km/h over a top speed of {f.TopKmh:0}"));
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Each_dearer_vehicle_is_faster_quicker_grippier_and_stops_shorter_and_differs_clearly_in_two_ways(bool trucks)
    {
        var fleet = Fleet(trucks);
        var wrong = new List<string>();
        for (int i = 1; i < fleet.Count; i++)
        {
            var (a, b) = (fleet[i - 1], fleet[i]);
            if (b.TopKmh <= a.TopKmh) wrong.Add(F($"{b.Name} tops out at {b.TopKmh:0}, not above {a.Name}'s {a.TopKmh:0} km/h"));
            if (b.ZeroTo100S >= a.ZeroTo100S) wrong.Add(F($"{b.Name} takes {b.ZeroTo100S:0.00} s to 100, not under {a.Name}'s {a.ZeroTo100S:0.00}"));
            if (b.Corner60G < a.Corner60G) wrong.Add(F($"{b.Name} corners at {b.Corner60G:0.00} g, under {a.Name}'s {a.Corner60G:0.00}"));
            if (b.Braking100M > a.Braking100M) wrong.Add(F($"{b.Name} stops in {b.Braking100M:0.0} m, longer than {a.Name}'s {a.Braking100M:0.0}"));
            int clear = (b.TopKmh >= a.TopKmh * 1.08 ? 1 : 0) + (b.ZeroTo100S <= a.ZeroTo100S / 1.08 ? 1 : 0)
                + (b.Corner60G >= a.Corner60G * 1.08 ? 1 : 0) + (b.Braking100M <= a.Braking100M / 1.08 ? 1 : 0);
            if (clear < 2) wrong.Add(F($"{b.Name} differs from {a.Name} by 8 % in only {clear} of top speed, 0-100, cornering and braking"));
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_slide_started_with_the_handbrake_is_caught_with_counter_steer(bool trucks)
    {
        var lost = Fleet(trucks).Where(f => !f.CounterSteerCatches).Select(f => f.Name).ToList();
        Assert.True(lost.Count == 0, "not caught: " + string.Join(", ", lost));
    }

    [Theory, InlineData(false), InlineData(true)]
    public void The_figures_the_showrooms_show_are_the_ones_the_vehicles_drive(bool trucks)
    {
        var tunings = trucks ? VehicleTunings.Trucks : VehicleTunings.Cars;
        var fleet = Fleet(trucks);
        var wrong = new List<string>();
        static bool Near(double shown, double driven, double share) => Math.Abs(shown - driven) <= driven * share;
        for (int i = 0; i < fleet.Count; i++)
        {
            var shown = VehicleFigures.Of(tunings[i], trucks ? 0f : HandleTyreGrip.DownforcePerMs);
            var f = fleet[i];
            output.WriteLine(F($"{f.Name}: top {shown.TopKmh:0} / {f.TopKmh:0}, 0-100 {shown.ZeroTo100Seconds:0.00} / {f.ZeroTo100S:0.00}, stop {shown.Braking100Metres:0.0} / {f.Braking100M:0.0}, grip {shown.GripG:0.00} / {f.Corner60G:0.00}"));
            if (!Near(shown.TopKmh, f.TopKmh, 0.02)) wrong.Add(F($"{f.Name} shows {shown.TopKmh:0} km/h, drives {f.TopKmh:0}"));
            // the truck showroom shows no 0-100: the soft trucks squat and pitch in a launch the straight-line figures leave out
            if (!trucks && !Near(shown.ZeroTo100Seconds, f.ZeroTo100S, 0.05)) wrong.Add(F($"{f.Name} shows {shown.ZeroTo100Seconds:0.00} s to 100, drives {f.ZeroTo100S:0.00}"));
            // the soft trucks pitch onto their front wheels harder than the steady weight shift the figures take
            if (!Near(shown.Braking100Metres, f.Braking100M, trucks ? 0.1 : 0.05)) wrong.Add(F($"{f.Name} shows a {shown.Braking100Metres:0.0} m stop, drives {f.Braking100M:0.0}"));
            // the tyres' hold; the tall trucks roll onto their outer wheels and corner a little under it
            if (!Near(shown.GripG, f.Corner60G, trucks ? 0.15 : 0.12)) wrong.Add(F($"{f.Name} shows {shown.GripG:0.00} g of grip, corners at {f.Corner60G:0.00}"));
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Driving_off_a_3_metre_ledge_at_80_kmh_lands_without_a_bump_stop_hit_or_a_hop(bool trucks)
    {
        var wrong = new List<string>();
        foreach (var f in Fleet(trucks))
        {
            var d = f.Drop;
            if (!d.Upright) wrong.Add(f.Name + " did not come to rest on its wheels");
            if (d.BumpStopHits > 0 || d.Rebounds > 1 || d.ReboundMetres >= 0.3)
                wrong.Add(F($"{f.Name}: {d.BumpStopHits} bump-stop hits, {d.Rebounds} hops up to {d.ReboundMetres:0.00} m"));
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_handbrake_turn_from_60_to_100_kmh_swings_the_car_round_and_keeps_its_speed(bool trucks)
    {
        var wrong = new List<string>();
        foreach (var f in Fleet(trucks))
        {
            foreach (var h in f.Handbrake)
            {
                output.WriteLine(F($"{f.Name} from {h.FromKmh:0} km/h: {h.TurnDegrees:0} degrees, {h.SpeedKept:0%} kept"));
                if (h.TurnDegrees is < 90 or > 180 || h.SpeedKept < 0.4)
                    wrong.Add(F($"{f.Name} from {h.FromKmh:0} km/h turned {h.TurnDegrees:0} degrees keeping {h.SpeedKept:0%}"));
            }
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }
}
