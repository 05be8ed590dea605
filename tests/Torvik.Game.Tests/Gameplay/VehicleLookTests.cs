/*
 * Builds vehicles in a headless scene with a flat ground box, lets the physics run, and measures
 * the drawn meshes against the collider, the wheels and the ground. Start creates the host,
 * vehicle and look for a fleet index, and the caller disposes the host. Bounds turns a renderer's
 * vertices into a box in whichever frame the caller needs. For trucks, Snapshot reads the
 * suspension at one moment, so that two moments can be compared.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Gameplay;

/// <summary>Every car and truck, built as the game builds it and left to settle on flat ground: its
/// body's shapes stay within its collider and its tyres stand on the ground, nothing floating or
/// sinking; a truck's axles and springs follow its wheels.</summary>
public sealed class VehicleLookTests(ITestOutputHelper output)
{
    // Metres a shape may stand out of the collider's sides, and how far a cabin may rise over its top.
    private const float Margin = 0.05f, CarRoof = 0.5f, TruckRoof = 1.0f;

    // Triangles a whole vehicle may take, wheels included.
    private const int CarBudget = 3500, TruckBudget = 5000;

    public static TheoryData<bool, int> Vehicles()
    {
        // False marks a car and true a truck. The number is the index within that fleet, so the
        // same index appears in both.
        var data = new TheoryData<bool, int>();
        for (int i = 0; i < 10; i++) data.Add(false, i);
        for (int i = 0; i < 8; i++) data.Add(true, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_settled_vehicle_fills_its_collider_and_stands_on_its_tyres(bool truck, int index)
    {
        var (host, vehicle, look) = Start(truck, index, Vector3.Zero);
        using var _ = host;
        // Three seconds are 150 frames of 0.02 s, time for the suspension to come to rest before
        // anything is measured.
        host.Run(3.0);
        var t = vehicle.Tuning;
        output.WriteLine($"{t.Name}: {look.Triangles} triangles, body {look.Body.Sum(p => p.Triangles)}, tyre {look.Tyre.Triangles}, rim {look.Rim.Triangles}, {look.Body.Count} body pieces");
        // The lower bound of 1 catches a look with no triangles at all.
        Assert.InRange(look.Triangles, 1, truck ? TruckBudget : CarBudget);

        // the body's shapes, in the body's frame
        var toBody = Invert(vehicle.Transform.WorldMatrix);
        // The limits below run from -half to +half, with the body's origin in the middle of the
        // collider.
        var half = t.BodySize * 0.5f;
        var body = vehicle.Object.Find("Look")!;
        var renderers = new List<MeshRenderer>();
        body.GetComponentsInChildren(renderers);
        // Without this count a missing piece would go unnoticed, since the loop checks only the
        // renderers it finds.
        Assert.Equal(look.Body.Count, renderers.Count);
        foreach (var r in renderers)
        {
            // Going through the inverse of the body's world matrix removes the vehicle's settled
            // height and tilt, so the comparison is along the body's own axes.
            var (min, max) = Bounds(r, toBody);
            string what = $"{r.Object.Name} of {t.Name}";
            Assert.True(min.X >= -half.X - Margin && max.X <= half.X + Margin, $"{what} is {min.X:F2}…{max.X:F2} across, the collider ±{half.X:F2}");
            Assert.True(min.Z >= -half.Z - Margin && max.Z <= half.Z + Margin, $"{what} is {min.Z:F2}…{max.Z:F2} long, the collider ±{half.Z:F2}");
            Assert.True(min.Y >= -half.Y - Margin, $"{what} reaches {min.Y:F2} down, under the collider's floor at {-half.Y:F2}");
            // The top alone has a larger allowance, because a cabin rises above the collider: with
            // a half height of 0.4 m, a car may reach 0.9 m and a truck 1.4 m.
            Assert.True(max.Y <= half.Y + (truck ? TruckRoof : CarRoof), $"{what} rises to {max.Y:F2}, the collider's top is {half.Y:F2}");
        }

        // each tyre's lowest point is on the ground its wheel stands on
        var wheels = new List<Wheel>();
        vehicle.Object.GetComponentsInChildren(wheels);
        Assert.Equal(4, wheels.Count);
        foreach (var w in wheels)
        {
            // Contact is asserted first, because the height check below relies on the wheel's hit
            // point.
            Assert.True(w.IsGrounded, $"{w.Position} of {t.Name} is off the ground");
            var tyre = w.Visual!.FindChild("Tyre")!.GetComponent<MeshRenderer>()!;
            // The identity matrix leaves the box in world space, where the hit point is given too.
            var (min, _) = Bounds(tyre, Matrix4x4.Identity);
            Assert.True(MathF.Abs(min.Y - w.HitPoint.Y) <= 0.04f, $"{w.Position} of {t.Name}: tyre bottom {min.Y:F3}, ground {w.HitPoint.Y:F3}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_trucks_axles_and_springs_follow_its_wheels_from_the_air_to_the_ground(int index)
    {
        var (host, vehicle, _) = Start(true, index, new Vector3(0, 2.5f, 0));
        using var __ = host;
        // Five frames after starting 2.5 m up, a free fall has covered only about 5 cm, so the
        // wheels still hang clear of the ground.
        host.Run(0.1);
        var rig = vehicle.Object.GetComponent<SuspensionRig>()!;
        var inAir = Snapshot(vehicle, rig);
        host.Run(4.0);
        var atRest = Snapshot(vehicle, rig);
        foreach (var s in (ReadOnlySpan<Snap>)[inAir, atRest])
        {
            // The tolerance grows with the wheel: a radius of 1 m allows 0.6 m between an axle's
            // end and the hub nearest to it.
            foreach (var (end, hub) in s.AxleEndsAndHubs)
                Assert.True(Vector3.Distance(end, hub) < 0.6f * vehicle.Tuning.WheelRadius, $"an axle ends {Vector3.Distance(end, hub):F2} m from its hub");
        }
        // hanging free the wheels drop and the springs stretch; standing they squeeze
        Assert.True(inAir.SpringLength - atRest.SpringLength > 0.1f, $"springs {inAir.SpringLength:F2} m in the air, {atRest.SpringLength:F2} m standing");
        // HubDrop grows as the wheels hang lower, so the value in the air must be the larger one.
        Assert.True(inAir.HubDrop - atRest.HubDrop > 0.1f, $"hubs {inAir.HubDrop:F2} m under the body in the air, {atRest.HubDrop:F2} m standing");
    }

    private readonly record struct Snap(List<(Vector3 End, Vector3 Hub)> AxleEndsAndHubs, float SpringLength, float HubDrop);

    /// <summary>
    /// Reads the drawn pieces under "Suspension" for axle ends and spring lengths, but takes the
    /// hub drop from the rig. The springs and the drop are averaged over the vehicle.
    /// </summary>
    private static Snap Snapshot(VehicleController vehicle, SuspensionRig rig)
    {
        var pieces = vehicle.Object.Find("Suspension")!;
        var renderers = new List<MeshRenderer>();
        pieces.GetComponentsInChildren(renderers);
        var wheels = new List<Wheel>();
        vehicle.Object.GetComponentsInChildren(wheels);
        var hubs = wheels.Select(w => w.Visual!.Transform.Position).ToList();
        var ends = new List<(Vector3, Vector3)>();
        float springs = 0f;
        int springCount = 0;
        foreach (var r in renderers)
        {
            // a stretched piece runs along its y axis, its size's y long
            var axis = Vector3.Transform(Vector3.UnitY, r.Transform.Rotation) * r.Size.Y * 0.5f;
            if (r.Object.Name == "Axle")
            {
                // The piece's position is its middle, so adding and subtracting the half-length
                // vector gives the two ends. Each is paired with the nearest wheel hub.
                foreach (var end in (ReadOnlySpan<Vector3>)[r.Transform.Position + axis, r.Transform.Position - axis])
                    ends.Add((end, hubs.MinBy(h => Vector3.Distance(h, end))));
            }
            if (r.Object.Name == "Spring")
            {
                springs += r.Size.Y;
                springCount++;
            }
        }
        // Four springs and four ends, meaning two axles, are required before averaging; a renamed
        // piece fails here instead of dividing by zero.
        Assert.Equal(4, springCount);
        Assert.Equal(4, ends.Count);
        // Hub heights are negative below the body, so the sign is turned: -0.8 becomes a drop of
        // 0.8 m.
        float drop = wheels.Average(w => -rig.Hub((int)w.Position).Y);
        return new Snap(ends, springs / springCount, drop);
    }

    private static (HeadlessHost Host, VehicleController Vehicle, VehicleLook Look) Start(bool truck, int index, Vector3 at)
    {
        VehicleController? vehicle = null;
        var look = truck ? TruckBodies.Look(index) : CarBodies.Look(index);
        var tuning = truck ? MonsterFleet.Tuning(index) : CarBodies.Tuning(index);
        // The vehicle is assigned inside the scene callback, which has to run during
        // HeadlessHost.Start for the returned reference to be set.
        var host = HeadlessHost.Start(app => app.Scenes.Register("ground", scene =>
        {
            var ground = scene.CreateObject("Ground");
            // The box is 1 m thick, so a centre at -0.5 puts its top surface at height 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
            vehicle = VehicleBuilder.Build(scene, tuning, at, 0f, Rgba.White, "Vehicle", look);
        }), frameSeconds: 0.02);
        return (host, vehicle!, look);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer r, Matrix4x4 after)
    {
        // System.Numerics multiplies row vectors, so the left matrix applies first: mesh to world,
        // then world to the caller's frame.
        var m = r.DrawMatrix * after;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Transforms the vertices themselves, which keeps the box tight on a rotated piece where
        // transformed box corners would make it too large.
        foreach (var v in r.Mesh!.Vertices)
        {
            var p = Vector3.Transform(v, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// A matrix that can't be inverted gives the identity, which leaves the bounds in world space.
    /// </summary>
    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
