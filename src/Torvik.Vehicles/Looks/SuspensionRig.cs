using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Vehicles;

/// <summary>
/// A truck's visible suspension: a beam axle between each pair of wheels with its differential, a
/// coil spring over a damper above each wheel and two trailing links from the frame to each axle end.
/// Every frame, after the wheels have been placed, each piece is stretched between the frame and where
/// its wheel now hangs, so the axles tilt and the springs squeeze as the wheels travel.
/// </summary>
public sealed class SuspensionRig : Behaviour
{
    private static readonly CustomMesh SpringMesh = WheelMesh.Spring();

    private readonly Wheel?[] wheels = new Wheel?[4];
    private readonly SceneObject?[] standing = new SceneObject?[4];
    private readonly List<Piece> pieces = new();
    private float frameY, tyreHalfWidth, halfBody;

    /// <summary>Where, in the vehicle's frame, a piece runs from and to.</summary>
    private enum Kind { Axle, Diff, Spring, Damper, Link }

    private readonly record struct Piece(Kind Kind, int Wheel, MeshRenderer Renderer, float Thickness, float Offset);

    /// <summary>Builds the pieces under <paramref name="vehicle"/> for its four wheels.</summary>
    public static SuspensionRig Add(SceneObject vehicle, VehicleTuning tuning, float tyreWidth, Rgba springColour)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(tuning);
        var rig = vehicle.AddComponent<SuspensionRig>();
        var found = new List<Wheel>(4);
        vehicle.GetComponentsInChildren(found, includeInactive: true);
        foreach (var w in found)
        {
            int i = (int)w.Position;
            if ((uint)i < 4) rig.wheels[i] = w;
        }
        rig.Build(vehicle, tuning, tyreWidth, springColour, 0f);
        return rig;
    }

    /// <summary>Builds the pieces of a standing display truck under <paramref name="root"/> (its origin on
    /// the ground, the body <see cref="VehicleTuning.RideHeight"/> over it) for the still wheel objects
    /// <paramref name="wheelObjects"/>, given in the order of <see cref="WheelPosition"/>.</summary>
    public static SuspensionRig AddStanding(SceneObject root, IReadOnlyList<SceneObject> wheelObjects, VehicleTuning tuning, float tyreWidth, Rgba springColour)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(wheelObjects);
        ArgumentNullException.ThrowIfNull(tuning);
        var rig = root.AddComponent<SuspensionRig>();
        for (int i = 0; i < 4 && i < wheelObjects.Count; i++) rig.standing[i] = wheelObjects[i];
        rig.Build(root, tuning, tyreWidth, springColour, tuning.RideHeight);
        return rig;
    }

    private void Build(SceneObject owner, VehicleTuning tuning, float tyreWidth, Rgba springColour, float bodyY)
    {
        var rig = this;
        rig.frameY = bodyY - tuning.BodySize.Y * 0.5f;
        rig.tyreHalfWidth = tyreWidth * 0.5f;
        rig.halfBody = tuning.BodySize.X * 0.5f;
        var root = owner.CreateChild("Suspension");
        var metal = LookColours.Chrome;
        var dark = LookColours.Trim;
        // the axles by the left wheel of each pair
        foreach (int left in (ReadOnlySpan<int>)[(int)WheelPosition.FrontLeft, (int)WheelPosition.RearLeft])
        {
            rig.Make(root, "Axle", Kind.Axle, left, MeshShape.Cylinder, dark, 0.22f, 0f);
            rig.Make(root, "Differential", Kind.Diff, left, MeshShape.Sphere, metal, 0.55f, 0f);
        }
        for (int i = 0; i < 4; i++)
        {
            rig.Make(root, "Spring", Kind.Spring, i, MeshShape.Custom, springColour, 0.34f, 0f, SpringMesh);
            rig.Make(root, "Damper", Kind.Damper, i, MeshShape.Cylinder, metal, 0.11f, 0f);
            rig.Make(root, "Link", Kind.Link, i, MeshShape.Box, dark, 0.12f, 0.18f);
            rig.Make(root, "Link", Kind.Link, i, MeshShape.Box, dark, 0.12f, -0.18f);
        }
        rig.Place();
    }

    protected override void OnLateFrame() => Place();

    /// <summary>The wheel centre of wheel <paramref name="i"/> in the vehicle's frame, as drawn this frame.</summary>
    public Vector3 Hub(int i)
    {
        if (standing[i] is { } still) return still.Transform.LocalPosition;
        if (wheels[i] is not { } w) return Vector3.Zero;
        var p = w.Transform.LocalPosition;
        if (w.Visual is { IsAlive: true } v) p += v.Transform.LocalPosition;
        return p;
    }

    /// <summary>Where the axle's end meets wheel <paramref name="i"/>: its hub, on the inner face of the tyre.</summary>
    public Vector3 AxleEnd(int i)
    {
        var hub = Hub(i);
        return hub - new Vector3(MathF.Sign(hub.X) * tyreHalfWidth * 0.9f, 0f, 0f);
    }

    private void Make(SceneObject root, string name, Kind kind, int wheel, MeshShape shape, Rgba colour, float thickness, float offset, CustomMesh? mesh = null)
    {
        var renderer = root.CreateChild(name).AddComponent(new MeshRenderer { Shape = shape, Mesh = mesh, Colour = colour });
        pieces.Add(new Piece(kind, wheel, renderer, thickness, offset));
    }

    private void Place()
    {
        foreach (var p in pieces)
        {
            int other = Partner(p.Wheel);
            var end = AxleEnd(p.Wheel);
            var opposite = AxleEnd(other);
            switch (p.Kind)
            {
                case Kind.Axle:
                    Stretch(p, end, opposite);
                    break;
                case Kind.Diff:
                    {
                        var middle = (end + opposite) * 0.5f;
                        var t = p.Renderer.Transform;
                        t.LocalPosition = middle + new Vector3(0f, 0f, -MathF.Sign(middle.Z) * 0.05f);
                        t.LocalRotation = Quaternion.Identity;
                        p.Renderer.Size = new Vector3(p.Thickness * 1.1f, p.Thickness * 0.9f, p.Thickness);
                        break;
                    }
                case Kind.Spring:
                case Kind.Damper:
                    {
                        // stood on the axle a little inboard of the hub, up to the frame under the body's edge
                        var foot = OnAxle(end, opposite, 0.28f);
                        var head = new Vector3(MathF.Sign(end.X) * MathF.Min(halfBody - 0.2f, MathF.Abs(foot.X)), frameY + 0.05f, foot.Z);
                        Stretch(p, foot, head);
                        break;
                    }
                default:
                    {
                        var foot = OnAxle(end, opposite, 0.55f) + new Vector3(0f, p.Offset, 0f);
                        var anchor = new Vector3(foot.X * 0.7f, frameY - 0.2f + p.Offset * 0.5f, foot.Z * 0.45f);
                        Stretch(p, foot, anchor);
                        break;
                    }
            }
        }
    }

    // a point on the axle between the two axle ends, this far in from the first end
    private static Vector3 OnAxle(Vector3 end, Vector3 opposite, float inward)
    {
        float length = Vector3.Distance(end, opposite);
        return length < 1e-4f ? end : Vector3.Lerp(end, opposite, MathF.Min(0.45f, inward / length));
    }

    private static void Stretch(in Piece p, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        var t = p.Renderer.Transform;
        t.LocalPosition = (from + to) * 0.5f;
        t.LocalRotation = length > 1e-5f ? FromUp(d / length) : Quaternion.Identity;
        p.Renderer.Size = new Vector3(p.Thickness, MathF.Max(0.01f, length), p.Thickness);
    }

    private static int Partner(int wheel) => wheel switch
    {
        (int)WheelPosition.FrontLeft => (int)WheelPosition.FrontRight,
        (int)WheelPosition.FrontRight => (int)WheelPosition.FrontLeft,
        (int)WheelPosition.RearLeft => (int)WheelPosition.RearRight,
        _ => (int)WheelPosition.RearLeft,
    };

    // the turn that takes +y onto a unit direction
    private static Quaternion FromUp(Vector3 d)
    {
        float dot = d.Y;
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
