using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Vehicles;

/// <summary>The meshes of a wheel round its axle (x), centred on the wheel's middle: a tyre with a
/// rounded shoulder, a sidewall down to the rim and a dark wheel well inside, and a rim with a lip,
/// spokes and a hub on both faces; and the coil spring a truck's wheel hangs on.</summary>
public static class WheelMesh
{
    /// <summary>A tyre of <paramref name="radius"/> and <paramref name="width"/> with
    /// <paramref name="sides"/> facets, and <paramref name="lugs"/> tread blocks round it (0 for none).</summary>
    public static LookPart Tyre(float radius, float width, int sides, int lugs = 0, float rimShare = 0.62f)
    {
        var w = new ShapeWriter();
        float h = width * 0.5f;
        float rim = radius * rimShare;
        float shoulder = MathF.Min(radius * 0.12f, h * 0.45f);
        float lugH = MathF.Max(0.04f, radius * 0.07f);
        // lugged tyres carry their tread blocks within the rolling radius, so they stand on the ground
        float tread = lugs > 0 ? radius - lugH * 0.8f : radius;
        // the tyre's cross-section, one side to the other
        ReadOnlySpan<Vector2> profile =
        [
            new(rim, -h * 0.86f), new(tread - shoulder, -h), new(tread, -h + shoulder),
            new(tread, h - shoulder), new(tread - shoulder, h), new(rim, h * 0.86f),
        ];
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            for (int k = 0; k + 1 < profile.Length; k++)
            {
                var p = profile[k];
                var q = profile[k + 1];
                // inside the rubber: toward the axle from the outer points, away from it from the sidewall's foot
                var inside = Around(new Vector2((rim + tread) * 0.5f, 0f), (a0 + a1) * 0.5f);
                w.Quad(Around(p, a0), Around(q, a0), Around(q, a1), Around(p, a1), inside);
            }
        }
        // the dark well behind the spokes
        Span<Vector3> disc = stackalloc Vector3[Math.Clamp(sides, 3, 64)];
        for (int face = -1; face <= 1; face += 2)
        {
            for (int i = 0; i < disc.Length; i++) disc[i] = Around(new Vector2(rim * 1.001f, face * h * 0.35f), i * MathF.Tau / disc.Length);
            w.Polygon(disc, new Vector3(-face, 0f, 0f));
        }
        if (lugs > 0)
        {
            float lugW = width * 0.42f, lugL = MathF.Tau * radius / lugs * 0.5f;
            for (int i = 0; i < lugs; i++)
            {
                float a = (i + 0.5f) * MathF.Tau / lugs;
                float x = (i % 2 == 0 ? -1f : 1f) * (h - lugW * 0.5f - shoulder * 0.3f);
                var centre = Around(new Vector2(radius - lugH * 0.5f, x), a);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
                w.Box(centre, new Vector3(lugW, lugH, lugL), 0f, turn);
            }
        }
        return new LookPart("Tyre", w.ToMesh(), LookColours.Tyre);
    }

    /// <summary>A rim filling a tyre's middle: a lip round the tyre's foot, <paramref name="spokes"/>
    /// spokes and a hub on each face.</summary>
    public static LookPart Rim(float radius, float width, int spokes, Rgba colour, float rimShare = 0.62f, int sides = 16)
    {
        var w = new ShapeWriter();
        float h = width * 0.5f;
        float rim = radius * rimShare;
        for (int face = -1; face <= 1; face += 2)
        {
            float x = face * h * 0.8f;
            float back = face * h * 0.4f;
            // the lip: a short band just inside the tyre's foot, seen from outside
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var p0 = Around(new Vector2(rim * 0.98f, x), a0);
                var p1 = Around(new Vector2(rim * 0.98f, x), a1);
                var q0 = Around(new Vector2(rim * 0.86f, x + face * 0.01f), a0);
                var q1 = Around(new Vector2(rim * 0.86f, x + face * 0.01f), a1);
                w.Quad(p0, p1, q1, q0, new Vector3(0f, 0f, 0f));
            }
            // the spokes, from the hub to the lip
            float spokeW = MathF.Max(0.035f, rim * 0.22f);
            for (int s = 0; s < spokes; s++)
            {
                float a = s * MathF.Tau / spokes;
                var dir = Around(new Vector2(1f, 0f), a);
                var from = new Vector3(x, 0f, 0f) + dir * rim * 0.2f;
                var to = new Vector3(x, 0f, 0f) + dir * rim * 0.88f;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
                float len = Vector3.Distance(from, to);
                w.Box((from + to) * 0.5f, new Vector3(spokeW * 0.7f, len, spokeW), 0f, turn);
            }
            w.Tube(new Vector3(back * 0.5f, 0f, 0f), new Vector3(x + face * 0.02f, 0f, 0f), rim * 0.26f, rim * 0.2f, 8);
        }
        return new LookPart("Rim", w.ToMesh(), colour);
    }

    /// <summary>A coil spring one unit long along y (−0.5 … 0.5) and one unit across, of
    /// <paramref name="turns"/> turns: its renderer's size stretches it to the spring's length.</summary>
    public static CustomMesh Spring(int turns = 4, int steps = 6)
    {
        var w = new ShapeWriter();
        int n = turns * steps;
        const float wire = 0.14f;
        for (int i = 0; i < n; i++)
        {
            var a = Helix(i, n, turns);
            var b = Helix(i + 1, n, turns);
            w.Box((a + b) * 0.5f, new Vector3(wire, wire * 0.9f, Vector3.Distance(a, b) + wire * 0.3f), 0f,
                LookAlong(b - a));
        }
        return w.ToMesh();
    }

    /// <summary>The width of a tyre's mesh along its axle.</summary>
    public static float Width(CustomMesh tyre)
    {
        ArgumentNullException.ThrowIfNull(tyre);
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in tyre.Vertices)
        {
            min = MathF.Min(min, v.X);
            max = MathF.Max(max, v.X);
        }
        return max - min;
    }

    private static Vector3 Helix(int i, int n, int turns)
    {
        float t = i / (float)n;
        float a = t * turns * MathF.Tau;
        return new Vector3(MathF.Cos(a) * 0.43f, t - 0.5f, MathF.Sin(a) * 0.43f);
    }

    /// <summary>The turn that takes +z onto <paramref name="direction"/>.</summary>
    public static Quaternion LookAlong(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitZ, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    // a point of a cross-section (radius, x) turned by angle round the axle
    private static Vector3 Around(Vector2 radiusX, float angle) =>
        new(radiusX.Y, MathF.Cos(angle) * radiusX.X, MathF.Sin(angle) * radiusX.X);
}
