using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Vehicles;

/// <summary>One coloured piece of a vehicle's look: a mesh drawn in one colour, glowing when its
/// <see cref="Glow"/> is set (lamps).</summary>
public sealed record LookPart(string Name, CustomMesh Mesh, Rgba Colour, MaterialLook? Glow = null, bool CastShadows = true)
{
    /// <summary>Triangles in the piece.</summary>
    public int Triangles => Mesh.Indices.Length / 3;
}

/// <summary>
/// A vehicle's look, built once and shared by every copy of the vehicle: the body's pieces in the
/// body's frame (the origin is the middle of the collider box, +z the front), and one wheel's tyre
/// and rim round its axle (x), which every wheel draws. Trucks also draw their suspension.
/// </summary>
public sealed class VehicleLook
{
    public VehicleLook(IReadOnlyList<LookPart> body, LookPart tyre, LookPart rim, float wheelRadius, float wheelWidth, bool suspension, Rgba springColour = default)
    {
        SpringColour = springColour;
        Body = body ?? throw new ArgumentNullException(nameof(body));
        Tyre = tyre ?? throw new ArgumentNullException(nameof(tyre));
        Rim = rim ?? throw new ArgumentNullException(nameof(rim));
        WheelRadius = wheelRadius;
        WheelWidth = wheelWidth;
        HasSuspension = suspension;
    }

    public IReadOnlyList<LookPart> Body { get; }

    public LookPart Tyre { get; }

    public LookPart Rim { get; }

    public float WheelRadius { get; }

    public float WheelWidth { get; }

    /// <summary>True when the wheels hang on visible axles, links and springs (the trucks).</summary>
    public bool HasSuspension { get; }

    /// <summary>The colour of the suspension's springs.</summary>
    public Rgba SpringColour { get; }

    /// <summary>Triangles in the body and four wheels.</summary>
    public int Triangles
    {
        get
        {
            int n = 4 * (Tyre.Triangles + Rim.Triangles);
            foreach (var p in Body) n += p.Triangles;
            return n;
        }
    }

    /// <summary>Adds the body's pieces under a new child of <paramref name="parent"/> named
    /// <paramref name="name"/>, at the parent's origin; returns the child.</summary>
    public SceneObject AddBody(SceneObject parent, string name = "Look")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = parent.CreateChild(name);
        foreach (var part in Body) Add(root, part);
        return root;
    }

    /// <summary>Adds the tyre and rim to a wheel's mesh object (its origin the wheel's centre).</summary>
    public void AddWheel(SceneObject visual)
    {
        ArgumentNullException.ThrowIfNull(visual);
        Add(visual, Tyre);
        Add(visual, Rim);
    }

    private static void Add(SceneObject parent, LookPart part)
    {
        var o = parent.CreateChild(part.Name);
        o.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Custom,
            Mesh = part.Mesh,
            Colour = part.Colour,
            Material = part.Glow is { } glow ? SharedMaterials.For(parent.App).Of(glow) : null,
            CastShadows = part.CastShadows,
        });
    }
}

/// <summary>
/// Gathers a look's pieces by colour while a design writes them, then makes the look: one mesh per
/// colour, so a whole car is drawn in a handful of calls.
/// </summary>
public sealed class LookBuilder
{
    private static readonly MaterialLook HeadGlow = new() { Emission = 1f };
    private static readonly MaterialLook TailGlow = new() { Emission = 1f };
    private static readonly MaterialLook BlueGlow = new() { Emission = 1f };
    private static readonly MaterialLook AccentGlow = new() { Emission = 0.8f };

    public LookBuilder(VehicleTuning tuning, Rgba paint, Rgba accent)
    {
        Tuning = tuning ?? throw new ArgumentNullException(nameof(tuning));
        PaintColour = paint;
        AccentColour = accent;
    }

    public VehicleTuning Tuning { get; }

    public Rgba PaintColour { get; }

    public Rgba AccentColour { get; }

    public ShapeWriter Paint { get; } = new();

    /// <summary>The second colour: stripes, doors, a light bar's case.</summary>
    public ShapeWriter Accent { get; } = new();

    /// <summary>Black plastic and rubber: bumpers, grilles, sills, arch linings, spoilers.</summary>
    public ShapeWriter Trim { get; } = new();

    public ShapeWriter Glass { get; } = new();

    /// <summary>Bright metal: bars, pipes, blowers, ladders.</summary>
    public ShapeWriter Chrome { get; } = new();

    public ShapeWriter HeadLamps { get; } = new();

    public ShapeWriter TailLamps { get; } = new();

    /// <summary>Blue glowing lamps (a police light bar).</summary>
    public ShapeWriter BlueLamps { get; } = new();

    /// <summary>Glowing pieces in the accent colour.</summary>
    public ShapeWriter AccentGlows { get; } = new();

    // ---- the tuning's box, in the body's frame ----

    public float HalfWidth => Tuning.BodySize.X * 0.5f;

    public float Bottom => -Tuning.BodySize.Y * 0.5f;

    public float Top => Tuning.BodySize.Y * 0.5f;

    public float Front => Tuning.BodySize.Z * 0.5f;

    /// <summary>Height of the wheel centres at rest.</summary>
    public float WheelY => -Tuning.RideHeight + Tuning.WheelRadius;

    public float FrontAxle => Tuning.Wheelbase * 0.5f;

    /// <summary>
    /// Lofts the hull through a side profile: <paramref name="top"/> gives the height of its top edge
    /// front to back (z falling), its bottom runs along <paramref name="floor"/> and arches over each
    /// axle <paramref name="archGap"/> clear of the tyre; the ends narrow by <paramref name="taper"/>
    /// of the width and the top edges are cut by <paramref name="chamfer"/>.
    /// </summary>
    public void Hull(ShapeWriter into, ReadOnlySpan<Vector2> top, float floor, float archGap, float chamfer, float taper = 0.08f, float tuck = 0.05f,
        float halfWidth = float.NaN, int archSteps = 7)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (top.Length < 2) return;
        float w = float.IsNaN(halfWidth) ? HalfWidth : halfWidth;
        float zFront = top[0].X, zRear = top[^1].X;
        float archR = Tuning.WheelRadius + archGap;
        Span<float> zs = stackalloc float[top.Length + 2 * (archSteps + 1) + 4];
        int n = 0;
        foreach (var p in top) zs[n++] = p.X;
        for (int axle = -1; axle <= 1; axle += 2)
        {
            float zc = axle * FrontAxle;
            for (int i = 0; i <= archSteps; i++)
            {
                float z = zc + archR * MathF.Cos(MathF.PI * i / archSteps);
                if (z < zFront && z > zRear) zs[n++] = z;
            }
        }
        // the body's width eases in over the end quarter-metre
        zs[n++] = zFront - 0.25f;
        zs[n++] = zRear + 0.25f;
        var list = zs[..n];
        list.Sort();
        Span<HullSection> sections = stackalloc HullSection[n];
        int m = 0;
        float last = float.NaN;
        for (int i = n - 1; i >= 0; i--)
        {
            float z = list[i];
            if (z > zFront || z < zRear || MathF.Abs(z - last) < 0.01f) continue;
            last = z;
            float yTop = Along(top, z);
            float yBottom = MathF.Max(floor, ArchAt(z, archR));
            yBottom = MathF.Min(yBottom, yTop - 0.06f);
            float end = MathF.Min(z - zRear, zFront - z);
            float narrow = end < 0.25f ? taper * (1f - end / 0.25f) : 0f;
            sections[m++] = new HullSection(z, yBottom, yTop, w * (1f - narrow), chamfer, tuck);
        }
        into.Loft(sections[..m]);
    }

    /// <summary>The height of the arch over the nearer axle at <paramref name="z"/>, or −∞ clear of it.</summary>
    public float ArchAt(float z, float radius)
    {
        float best = float.NegativeInfinity;
        for (int axle = -1; axle <= 1; axle += 2)
        {
            float dz = z - axle * FrontAxle;
            if (MathF.Abs(dz) < radius) best = MathF.Max(best, WheelY + MathF.Sqrt(radius * radius - dz * dz));
        }
        return best;
    }

    /// <summary>Height along a profile given front to back (z falling) at <paramref name="z"/>.</summary>
    public static float Along(ReadOnlySpan<Vector2> profile, float z)
    {
        if (z >= profile[0].X) return profile[0].Y;
        for (int i = 1; i < profile.Length; i++)
        {
            if (z >= profile[i].X)
            {
                var a = profile[i - 1];
                var b = profile[i];
                float t = (a.X - z) / MathF.Max(1e-5f, a.X - b.X);
                return a.Y + (b.Y - a.Y) * t;
            }
        }
        return profile[^1].Y;
    }

    /// <summary>A pair of lamps either side at <paramref name="x"/> (each side), the front face of each at
    /// <paramref name="z"/> facing <paramref name="facing"/> (+1 forward, −1 back).</summary>
    public static void LampPair(ShapeWriter into, float x, float y, float z, float facing, Vector2 size, float depth = 0.08f)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (int side = -1; side <= 1; side += 2)
            into.Box(new Vector3(side * x, y, z - facing * depth * 0.5f + facing * 0.012f), new Vector3(size.X, size.Y, depth), MathF.Min(size.Y, size.X) * 0.3f);
    }

    /// <summary>Makes the look from what was written; the wheels are made by <see cref="WheelMesh"/>.</summary>
    public VehicleLook Build(LookPart tyre, LookPart rim, bool suspension = false, Rgba? springColour = null)
    {
        ArgumentNullException.ThrowIfNull(tyre);
        ArgumentNullException.ThrowIfNull(rim);
        var parts = new List<LookPart>();
        void Add(string name, ShapeWriter w, Rgba colour, MaterialLook? glow = null, bool shadows = true)
        {
            if (!w.IsEmpty) parts.Add(new LookPart(name, w.ToMesh(), colour, glow, shadows));
        }
        Add("Paint", Paint, PaintColour);
        Add("Accent", Accent, AccentColour);
        Add("Trim", Trim, LookColours.Trim);
        Add("Glass", Glass, LookColours.Glass);
        Add("Chrome", Chrome, LookColours.Chrome);
        Add("HeadLamps", HeadLamps, LookColours.HeadLamp, HeadGlow, false);
        Add("TailLamps", TailLamps, LookColours.TailLamp, TailGlow, false);
        Add("BlueLamps", BlueLamps, LookColours.Blue, BlueGlow, false);
        Add("Glows", AccentGlows, AccentColour, AccentGlow, false);
        return new VehicleLook(parts, tyre, rim, Tuning.WheelRadius, WheelMesh.Width(tyre.Mesh), suspension, springColour ?? AccentColour);
    }
}

/// <summary>The colours every vehicle shares.</summary>
public static class LookColours
{
    public static readonly Rgba Trim = Rgba.FromHex("#1E2024");
    public static readonly Rgba Glass = Rgba.FromHex("#18222E");
    public static readonly Rgba Chrome = Rgba.FromHex("#C9CED6");
    public static readonly Rgba Tyre = Rgba.FromHex("#232528");
    public static readonly Rgba HeadLamp = Rgba.FromHex("#FFF4D6");
    public static readonly Rgba TailLamp = Rgba.FromHex("#FF2A2A");
    public static readonly Rgba Blue = Rgba.FromHex("#2E7DFF");
}
