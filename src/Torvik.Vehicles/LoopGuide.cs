using System.Numerics;
using Torvik.Engine;

namespace Torvik.Vehicles;

/// <summary>
/// Marks a loop of road for whatever wants to follow a vehicle round it (a camera): sits on the
/// loop's object, whose origin is the loop's foot on the road's centre line and whose +z is the way
/// in. Everything it gives is in world space, read from the object's transform when asked.
/// <see cref="Nearest"/> finds the app's active guide whose loop is nearest a point.
/// </summary>
public sealed class LoopGuide : Component
{
    /// <summary>The loop's centre in the object's space: halfway up, above the middle of its plan.</summary>
    public Vector3 LocalCentre { get; set; }

    /// <summary>The loop's mean radius, metres (half its height).</summary>
    public float Radius { get; set; }

    /// <summary>Height of the road's top at the loop's top above its foot, metres.</summary>
    public float Height { get; set; }

    /// <summary>Where the lane comes out, in the object's space (on the centre line at the road's top).</summary>
    public Vector3 LocalExit { get; set; }

    /// <summary>The loop's centre in the world.</summary>
    public Vector3 Centre => Transform.TransformPoint(LocalCentre);

    /// <summary>The axis the car turns round in the loop (the object's +x, to the right of the way in), a unit vector.</summary>
    public Vector3 Axis => Vector3.Normalize(Transform.TransformDirection(Vector3.UnitX));

    /// <summary>Where the lane goes in: the foot of the loop on the road's centre line.</summary>
    public Vector3 Entry => Transform.Position;

    /// <summary>Where the lane comes out.</summary>
    public Vector3 Exit => Transform.TransformPoint(LocalExit);

    /// <summary>The active guide whose centre is nearest <paramref name="point"/> within
    /// <paramref name="reach"/> metres of its circle's rim, or null.</summary>
    public static LoopGuide? Nearest(GameApp app, Vector3 point, float reach)
    {
        ArgumentNullException.ThrowIfNull(app);
        LoopGuide? best = null;
        float bestDistance = float.MaxValue;
        foreach (var guide in VehicleRegistry.For(app).LoopGuides)
        {
            if (!guide.IsActiveAndEnabled) continue;
            float d = Vector3.Distance(point, guide.Centre);
            if (d <= guide.Radius + reach && d < bestDistance)
            {
                best = guide;
                bestDistance = d;
            }
        }
        return best;
    }

    protected override void OnEnable()
    {
        var guides = VehicleRegistry.For(App).LoopGuides;
        if (!guides.Contains(this)) guides.Add(this);
    }

    protected override void OnDisable() => VehicleRegistry.For(App).LoopGuides.Remove(this);
}
