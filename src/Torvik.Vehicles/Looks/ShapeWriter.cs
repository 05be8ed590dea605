using System.Numerics;
using Torvik.Engine.Media;

namespace Torvik.Vehicles;

/// <summary>One cross-section of a lofted hull: at <see cref="Z"/> (+z forward) a rectangle from
/// <see cref="Bottom"/> to <see cref="Top"/>, <see cref="HalfWidth"/> either side of the middle, with
/// its top edges cut by <see cref="Chamfer"/> and its bottom edges by <see cref="Tuck"/>.</summary>
public readonly record struct HullSection(float Z, float Bottom, float Top, float HalfWidth, float Chamfer, float Tuck);

/// <summary>
/// Writes flat-shaded low-poly triangles for a vehicle: lofted hulls, tapered cabins, chamfered
/// boxes, cylinders and stretched panels. Every face is given with a point inside the solid it bounds,
/// and is wound so that it faces away from that point, so a part can never be turned inside out by
/// the order its corners were listed in.
/// </summary>
public sealed class ShapeWriter
{
    private readonly List<Vector3> vertices = new();
    private readonly List<int> indices = new();

    /// <summary>Triangles written so far.</summary>
    public int Triangles => indices.Count / 3;

    public bool IsEmpty => indices.Count == 0;

    /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) (b, c) = (c, b);
        int at = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        indices.Add(at);
        indices.Add(at + 1);
        indices.Add(at + 2);
    }

    /// <summary>A quad a-b-c-d (corners in order round its edge) facing away from <paramref name="inside"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        Triangle(a, b, c, inside);
        Triangle(a, c, d, inside);
    }

    /// <summary>A flat convex polygon facing away from <paramref name="inside"/>, as a fan.</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, Vector3 inside)
    {
        for (int i = 1; i + 1 < corners.Length; i++) Triangle(corners[0], corners[i], corners[i + 1], inside);
    }

    /// <summary>A hull lofted through <paramref name="sections"/> (front to back or back to front),
    /// each an octagon, with both ends closed.</summary>
    public void Loft(ReadOnlySpan<HullSection> sections)
    {
        if (sections.Length < 2) return;
        Span<Vector3> a = stackalloc Vector3[8];
        Span<Vector3> b = stackalloc Vector3[8];
        Ring(sections[0], a);
        Cap(a, sections[0], sections[1]);
        for (int s = 1; s < sections.Length; s++)
        {
            Ring(sections[s], b);
            var inside = (Middle(sections[s - 1]) + Middle(sections[s])) * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                int j = (i + 1) % 8;
                Quad(a[i], a[j], b[j], b[i], inside);
            }
            b.CopyTo(a);
        }
        Cap(a, sections[^1], sections[^2]);
    }

    /// <summary>A box of <paramref name="size"/> round <paramref name="centre"/>, its four edges along z
    /// cut by <paramref name="chamfer"/>, turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, float chamfer = 0f, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        float c = MathF.Min(chamfer, MathF.Min(h.X, h.Y) * 0.9f);
        Span<HullSection> s = [new(h.Z, -h.Y, h.Y, h.X, c, c), new(-h.Z, -h.Y, h.Y, h.X, c, c)];
        var q = rotation ?? Quaternion.Identity;
        int start = vertices.Count;
        Loft(s);
        for (int i = start; i < vertices.Count; i++) vertices[i] = centre + Vector3.Transform(vertices[i], q);
    }

    /// <summary>A cylinder of <paramref name="sides"/> sides from <paramref name="from"/> to
    /// <paramref name="to"/>, closed at both ends.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, int sides, bool caps = true) =>
        Tube(from, to, radius, radius, sides, caps);

    /// <summary>A tube whose radius goes from <paramref name="radiusFrom"/> to <paramref name="radiusTo"/>
    /// (a cone or a tapered post).</summary>
    public void Tube(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, bool caps = true)
    {
        var axis = to - from;
        if (axis.LengthSquared() < 1e-10f) return;
        var (u, v) = Basis(Vector3.Normalize(axis));
        var inside = (from + to) * 0.5f;
        Span<Vector3> ra = stackalloc Vector3[sides];
        Span<Vector3> rb = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = i * MathF.Tau / sides;
            var d = u * MathF.Cos(t) + v * MathF.Sin(t);
            ra[i] = from + d * radiusFrom;
            rb[i] = to + d * radiusTo;
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Quad(ra[i], ra[j], rb[j], rb[i], inside);
        }
        if (!caps) return;
        Polygon(ra, to);
        Polygon(rb, from);
    }

    /// <summary>A flat panel lying on a face, its corners pulled toward their middle by
    /// <paramref name="inset"/> metres and lifted <paramref name="lift"/> metres off the face away
    /// from <paramref name="inside"/> (a window on a cabin, a lamp on a nose).</summary>
    public void Panel(ReadOnlySpan<Vector3> corners, Vector3 inside, float inset, float lift = 0.012f)
    {
        if (corners.Length < 3) return;
        var mid = Vector3.Zero;
        foreach (var c in corners) mid += c;
        mid /= corners.Length;
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, mid - inside) < 0f) n = -n;
        Span<Vector3> p = stackalloc Vector3[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var toMid = mid - corners[i];
            float d = toMid.Length();
            p[i] = corners[i] + (d > 1e-5f ? toMid / d * MathF.Min(inset, d * 0.8f) : Vector3.Zero) + n * lift;
        }
        Polygon(p, mid - n);
    }

    /// <summary>A tapered cabin standing on a hull: its base from <paramref name="baseFront"/> back to
    /// <paramref name="baseRear"/> at height <paramref name="baseY"/>, <paramref name="baseHalfWidth"/>
    /// either side; its roof from <paramref name="roofFront"/> back to <paramref name="roofRear"/> at
    /// <paramref name="roofY"/>, <paramref name="roofHalfWidth"/> either side. With a
    /// <paramref name="glass"/> writer its windscreen, rear window and side windows (split by a pillar)
    /// are laid on it there.</summary>
    public void Cabin(float baseFront, float baseRear, float baseY, float baseHalfWidth, float roofFront, float roofRear, float roofY,
        float roofHalfWidth, ShapeWriter? glass, float pillar = 0.07f, bool sideWindows = true)
    {
        var inside = new Vector3(0f, (baseY + roofY) * 0.5f, (baseFront + baseRear + roofFront + roofRear) * 0.25f);
        Vector3 bfl = new(-baseHalfWidth, baseY, baseFront), bfr = new(baseHalfWidth, baseY, baseFront);
        Vector3 brl = new(-baseHalfWidth, baseY, baseRear), brr = new(baseHalfWidth, baseY, baseRear);
        Vector3 tfl = new(-roofHalfWidth, roofY, roofFront), tfr = new(roofHalfWidth, roofY, roofFront);
        Vector3 trl = new(-roofHalfWidth, roofY, roofRear), trr = new(roofHalfWidth, roofY, roofRear);
        Quad(bfl, bfr, tfr, tfl, inside);   // windscreen
        Quad(tfl, tfr, trr, trl, inside);   // roof
        Quad(trl, trr, brr, brl, inside);   // rear window
        Quad(bfl, tfl, trl, brl, inside);   // left side
        Quad(bfr, tfr, trr, brr, inside);   // right side
        Quad(bfl, bfr, brr, brl, inside + Vector3.UnitY); // floor, hidden in the hull
        if (glass is null) return;
        float lift = 0.004f;
        Vector3 up = new(0f, pillar * 0.4f, 0f);
        glass.Panel([bfl + up, bfr + up, tfr, tfl], inside, pillar, lift);
        glass.Panel([trl, trr, brr + up, brl + up], inside, pillar, lift);
        if (!sideWindows) return;
        // two side windows either side of a pillar a little behind the middle of the roof
        float split = roofFront + (roofRear - roofFront) * 0.55f;
        for (int side = -1; side <= 1; side += 2)
        {
            float xb = side * baseHalfWidth, xt = side * roofHalfWidth;
            var a = new Vector3(xb, baseY + pillar * 0.6f, baseFront + (roofFront - baseFront) * 0.15f);
            var b = new Vector3(xt, roofY, roofFront);
            var c = new Vector3(xt, roofY, split);
            var d = new Vector3(xb, baseY + pillar * 0.6f, split);
            glass.Panel([a, b, c, d], inside, pillar * 0.8f, lift);
            var e = new Vector3(xb, baseY + pillar * 0.6f, split);
            var f = new Vector3(xt, roofY, split);
            var g = new Vector3(xt, roofY, roofRear);
            var h = new Vector3(xb, baseY + pillar * 0.6f, baseRear + (roofRear - baseRear) * 0.15f);
            glass.Panel([e, f, g, h], inside, pillar * 0.8f, lift);
        }
    }

    /// <summary>The lowest and highest corner written so far.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>The triangles written, as a mesh.</summary>
    public CustomMesh ToMesh() => new([.. vertices], [.. indices]);

    private static Vector3 Middle(in HullSection s) => new(0f, (s.Bottom + s.Top) * 0.5f, s.Z);

    private static void Ring(in HullSection s, Span<Vector3> ring)
    {
        float w = MathF.Max(0.01f, s.HalfWidth);
        float height = MathF.Max(0.01f, s.Top - s.Bottom);
        float c = Math.Clamp(s.Chamfer, 0f, MathF.Min(w, height) * 0.45f);
        float t = Math.Clamp(s.Tuck, 0f, MathF.Min(w, height) * 0.45f);
        float top = s.Bottom + height;
        ring[0] = new Vector3(-w + t, s.Bottom, s.Z);
        ring[1] = new Vector3(w - t, s.Bottom, s.Z);
        ring[2] = new Vector3(w, s.Bottom + t, s.Z);
        ring[3] = new Vector3(w, top - c, s.Z);
        ring[4] = new Vector3(w - c, top, s.Z);
        ring[5] = new Vector3(-w + c, top, s.Z);
        ring[6] = new Vector3(-w, top - c, s.Z);
        ring[7] = new Vector3(-w, s.Bottom + t, s.Z);
    }

    private void Cap(ReadOnlySpan<Vector3> ring, in HullSection at, in HullSection next)
    {
        var inside = Middle(at) + (Middle(next) - Middle(at)) * 0.1f;
        Polygon(ring, new Vector3(0f, inside.Y, inside.Z));
    }

    private static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        var other = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, other));
        return (u, Vector3.Cross(axis, u));
    }
}
