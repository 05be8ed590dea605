using System.Numerics;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Rendering;

/// <summary>
/// Builds the built-in shapes as low-poly, flat-shaded triangles spanning −0.5…0.5 on each axis, with
/// every face mapped 0–1 in texture space (v down the face), and custom meshes from their triangles.
/// </summary>
public static class MeshBuilder
{
    /// <summary>Sides of a cylinder or of the rings of a sphere and capsule: few enough to read as low-poly.</summary>
    public const int RoundSegments = 16;

    public static MeshData Box()
    {
        var m = new MeshData();
        // Each face: outward normal n, then its right (t) and up (b) directions as seen from outside, t × b = n.
        Face(m, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(m, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(m, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(m, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return Oriented(m);
    }

    public static MeshData Wedge()
    {
        var m = new MeshData();
        const float h = 0.5f;
        var fbl = new Vector3(-h, -h, -h);   // front bottom left
        var fbr = new Vector3(h, -h, -h);
        var bbl = new Vector3(-h, -h, h);
        var bbr = new Vector3(h, -h, h);
        var btl = new Vector3(-h, h, h);
        var btr = new Vector3(h, h, h);
        m.Quad(fbl, fbr, bbr, bbl);                       // bottom, seen from below
        m.Quad(bbr, bbl, btl, btr);                       // back face at +z
        m.Quad(fbr, fbl, btl, btr);                       // the slope, rising toward +z
        m.Triangle(fbr, btr, bbr, new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1));   // right side
        m.Triangle(fbl, bbl, btl, new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0));   // left side
        return Oriented(m);
    }

    public static MeshData Cylinder(int segments = RoundSegments)
    {
        var m = new MeshData();
        const float r = 0.5f, h = 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            var up = new Vector3(0, h, 0);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            m.Triangle(p0 - up, p0 + up, p1 + up, new Vector2(u0, 1), new Vector2(u0, 0), new Vector2(u1, 0));
            m.Triangle(p0 - up, p1 + up, p1 - up, new Vector2(u0, 1), new Vector2(u1, 0), new Vector2(u1, 1));
            m.Triangle(up, p1 + up, p0 + up, new Vector2(0.5f, 0.5f), Planar(p1), Planar(p0));
            m.Triangle(-up, p0 - up, p1 - up, new Vector2(0.5f, 0.5f), Planar(p0), Planar(p1));
        }
        return Oriented(m);
    }

    public static MeshData Sphere(int segments = 12, int rings = 8) => Ellipsoid(segments, rings, 0.5f, 0f);

    /// <summary>A capsule whose height is <paramref name="heightOverDiameter"/> times its diameter (at least 1),
    /// built so that scaling it by (d, h, d) keeps the caps round.</summary>
    public static MeshData Capsule(float heightOverDiameter, int segments = RoundSegments, int rings = 10)
    {
        float ratio = MathF.Max(1f, heightOverDiameter);
        float capY = 0.5f / ratio;           // a cap's height in the unit shape
        float half = 0.5f - capY;            // half the straight part
        return Ellipsoid(segments, rings, capY, half);
    }

    /// <summary>The triangles of a custom mesh: flat-shaded (each triangle its own normal), or
    /// shaded smoothly from the mesh's own normals when it has them.</summary>
    public static MeshData FromCustom(CustomMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var m = new MeshData();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var uvs = mesh.Uvs;
        var normals = mesh.Normals;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var ua = uvs?[a] ?? new Vector2(0, 0);
            var ub = uvs?[b] ?? new Vector2(1, 0);
            var uc = uvs?[c] ?? new Vector2(0, 1);
            if (normals is null) m.Triangle(v[a], v[b], v[c], ua, ub, uc);
            else m.Triangle(v[a], v[b], v[c], normals[a], normals[b], normals[c], ua, ub, uc);
        }
        return m;
    }

    private static Vector2 Planar(Vector3 p) => new(p.X + 0.5f, p.Z + 0.5f);

    private static void Face(MeshData m, Vector3 n, Vector3 t, Vector3 b)
    {
        var c = n * 0.5f;
        t *= 0.5f;
        b *= 0.5f;
        m.Quad(c - t - b, c + t - b, c + t + b, c - t + b);
    }

    /// <summary>Two hemispheres of <paramref name="capY"/> height, pulled apart by 2 × <paramref name="half"/>
    /// with a straight band between them (for a sphere half is 0 and the band vanishes).</summary>
    private static MeshData Ellipsoid(int segments, int rings, float capY, float half)
    {
        var m = new MeshData();
        int h = Math.Max(2, rings / 2);
        var lats = new List<(float Lat, float Y)>();
        for (int j = 0; j <= h; j++) lats.Add((-MathF.PI / 2 + MathF.PI / 2 * j / h, -half));
        for (int j = 0; j <= h; j++) lats.Add((MathF.PI / 2 * j / h, half));
        Vector3 Point(int ring, int seg)
        {
            var (lat, y) = lats[ring];
            float a = MathF.Tau * seg / segments;
            return new Vector3(MathF.Cos(lat) * MathF.Cos(a) * 0.5f, MathF.Sin(lat) * capY + y, MathF.Cos(lat) * MathF.Sin(a) * 0.5f);
        }
        for (int ring = 0; ring + 1 < lats.Count; ring++)
        {
            float v0 = 1f - (float)ring / (lats.Count - 1), v1 = 1f - (float)(ring + 1) / (lats.Count - 1);
            for (int s = 0; s < segments; s++)
            {
                var a = Point(ring, s);
                var b = Point(ring, s + 1);
                var c = Point(ring + 1, s + 1);
                var d = Point(ring + 1, s);
                float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
                m.Triangle(a, d, c, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1));
                m.Triangle(a, c, b, new Vector2(u0, v0), new Vector2(u1, v1), new Vector2(u1, v0));
            }
        }
        return Oriented(m);
    }

    /// <summary>Turns every triangle of a convex shape to face away from its centre (builders above
    /// think in one winding; this keeps them honest whichever they used).</summary>
    private static MeshData Oriented(MeshData m)
    {
        var result = new MeshData();
        var verts = m.Vertices;
        var mean = Vector3.Zero;
        for (int v = 0; v < m.VertexCount; v++) mean += m.Position(v);
        mean /= Math.Max(1, m.VertexCount);
        Vector2 Uv(int i) => new(verts[i * MeshData.Stride + 6], verts[i * MeshData.Stride + 7]);
        for (int v = 0; v + 2 < m.VertexCount; v += 3)
        {
            var a = m.Position(v);
            var b = m.Position(v + 1);
            var c = m.Position(v + 2);
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, (a + b + c) / 3f - mean) >= 0f) result.Triangle(a, b, c, Uv(v), Uv(v + 1), Uv(v + 2));
            else result.Triangle(a, c, b, Uv(v), Uv(v + 2), Uv(v + 1));
        }
        return result;
    }
}
