/*
 * Builds the unit meshes and painted textures in memory and checks them as plain numbers, with no
 * window or graphics device. The shape tests read every vertex through Position and Normal, three
 * to a triangle, and test size, winding and flat normals. The custom-mesh tests pass hand-made
 * corners through FromCustom, and one goes on through GpuMesh.Weld to see shared corners merged
 * again. The last test reads the painted pixels directly. The tests share no state beyond the
 * static shape list.
 */
using System.Numerics;
using Torvik.Desktop.Rendering;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name picks a case in Build. A name Build doesn't list falls through to Cylinder(8), as
    /// "cylinder-far" does, so a new shape needs its own case there or it tests that cylinder under
    /// another name.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "wedge", "cylinder", "sphere", "capsule", "sphere-far", "cylinder-far" };

    private static MeshData Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(),
        "wedge" => MeshBuilder.Wedge(),
        "cylinder" => MeshBuilder.Cylinder(),
        "sphere" => MeshBuilder.Sphere(),
        "capsule" => MeshBuilder.Capsule(2.5f),
        "sphere-far" => MeshBuilder.Sphere(8, 4),
        _ => MeshBuilder.Cylinder(8),
    };

    /// <summary>
    /// Works without knowing how each shape is built. The mean of the vertices lies inside these
    /// convex shapes, so a face points outward when its normal has a positive dot product with the
    /// line from that mean to the middle of the triangle.
    /// </summary>
    [Theory, MemberData(nameof(Shapes))]
    public void Shapes_fill_the_unit_cube_and_every_face_points_outward(string shape)
    {
        var m = Build(shape);
        // A count above zero keeps the loops below from passing on an empty mesh and the mean from
        // dividing by zero. Triangles don't share vertices here, so the count must be a multiple
        // of three.
        Assert.True(m.VertexCount > 0 && m.VertexCount % 3 == 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var centre = Vector3.Zero;
        for (int v = 0; v < m.VertexCount; v++)
        {
            min = Vector3.Min(min, m.Position(v));
            max = Vector3.Max(max, m.Position(v));
            centre += m.Position(v);
        }
        centre /= m.VertexCount;
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f)) < 1e-3f && Vector3.Distance(max, new Vector3(0.5f)) < 1e-3f, $"{shape} spans {min}…{max}");
        for (int v = 0; v < m.VertexCount; v += 3)
        {
            var a = m.Position(v);
            var b = m.Position(v + 1);
            var c = m.Position(v + 2);
            var n = m.Normal(v);
            Assert.Equal(n, m.Normal(v + 1));   // flat: one normal per triangle
            // The cross product gives the side from which a, b, c run counter-clockwise. For
            // (0,0,0), (0,0,1), (1,0,0) it is (0,1,0), so that triangle faces up. A limit of 0.999
            // lets the stored normal stray by about 2.5 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), n) > 0.999f, $"{shape}: the winding and the normal of triangle {v / 3} disagree");
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0f, $"{shape}: triangle {v / 3} faces inward");
        }
    }

    [Fact]
    public void A_wedge_rises_toward_its_back()
    {
        var m = MeshBuilder.Wedge();
        bool slope = false;
        for (int v = 0; v < m.VertexCount; v += 3)
        {
            var n = m.Normal(v);
            // Of the wedge's faces only the slope points clearly upward. At 45 degrees its normal
            // is about (0, 0.71, −0.71), which passes both limits.
            if (n.Y > 0.5f)
            {
                slope = true;
                Assert.True(n.Z < -0.5f, $"the slope faces the front (−z) and up, not {n}");
            }
        }
        // Without the flag, a mesh with no upward face would pass, since the assertion in the loop
        // would never run.
        Assert.True(slope);
        Assert.DoesNotContain(Enumerable.Range(0, m.VertexCount), v => m.Position(v).Y > 0.4f && m.Position(v).Z < 0f);
    }

    [Fact]
    public void A_long_capsule_keeps_round_caps_when_scaled()
    {
        // 1 m across, 3 m tall: after scaling by (1, 3, 1) the caps are half-spheres of radius 0.5
        var m = MeshBuilder.Capsule(3f);
        for (int v = 0; v < m.VertexCount; v++)
        {
            var p = m.Position(v) * new Vector3(1, 3, 1);
            // Half the height less the cap radius: the core segment of the capsule runs from y =
            // −1 to y = 1.
            float straight = 1.5f - 0.5f;
            // The nearest point on the core segment. The tip (0, 1.5, 0) clamps to (0, 1, 0) and
            // lies 0.5 away, while a point on the side keeps its own y and is measured straight
            // across.
            var axis = new Vector3(0, Math.Clamp(p.Y, -straight, straight), 0);
            Assert.InRange(Vector3.Distance(p, axis), 0.45f, 0.5001f);
        }
    }

    [Fact]
    public void Custom_meshes_keep_their_triangles_and_get_flat_normals()
    {
        var mesh = new CustomMesh([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)], [0, 2, 1, 1, 2, 3]);
        var m = MeshBuilder.FromCustom(mesh);
        // Four corners and six indices give six vertices: corners 1 and 2 are repeated, once for
        // each triangle that uses them.
        Assert.Equal(6, m.VertexCount);
        for (int v = 0; v < 6; v++) Assert.True(m.Normal(v).Y > 0.999f, "counter-clockwise from above faces up");
    }

    [Fact]
    public void Custom_meshes_with_normals_shade_smoothly_and_weld_the_corners_their_triangles_share()
    {
        // A bent strip: two quads meeting at a crease along x = 1, the crease's corners given the
        // normal halfway between the two faces.
        var crease = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        var up = Vector3.UnitY;
        var tilted = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        var mesh = new CustomMesh(
            [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1), new(2, 1, 0), new(2, 1, 1)],
            [0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4],
            [new(0, 0), new(0, 1), new(1, 0), new(1, 1), new(2, 0), new(2, 1)], [up, up, crease, crease, tilted, tilted]);
        var m = MeshBuilder.FromCustom(mesh);
        // FromCustom still writes one vertex per index, even when normals are given. The merging
        // is left to Weld.
        Assert.Equal(12, m.VertexCount);
        int atCrease = 0;
        for (int v = 0; v < m.VertexCount; v++)
        {
            if (MathF.Abs(m.Position(v).X - 1f) > 1e-6f) continue;
            atCrease++;
            Assert.True(Vector3.Distance(m.Normal(v), crease) < 1e-6f, $"corner {v} on the crease shades with {m.Normal(v)}");
        }
        // The crease corners, 2 and 3, appear six times among the twelve indices, and each copy
        // must carry the given normal, not that of its face.
        Assert.Equal(6, atCrease);
        // Copies that agree in position, normal and texture coordinates merge, so twelve vertices
        // go back to six while the twelve indices remain.
        var (vertices, indices) = GpuMesh.Weld(m.Vertices);
        Assert.Equal(6 * MeshData.Stride, vertices.Length);
        Assert.Equal(12, indices!.Length);
    }

    [Theory]
    [InlineData(TexturePattern.Stripes)]
    [InlineData(TexturePattern.Checker)]
    [InlineData(TexturePattern.Arrows)]
    [InlineData(TexturePattern.Noise)]
    public void Patterns_use_both_colours_and_tile_without_a_seam(TexturePattern pattern)
    {
        var px = TexturePixels.Paint(new ProceduralTexture(pattern, Rgba.White, Rgba.Black));
        int n = TexturePixels.Size;
        Assert.Equal(n * n * 4, px.Length);
        int bright = 0, dark = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Four bytes make a pixel and only the first is read. The two colours are white and
            // black, so one channel tells them apart.
            if (px[i] > 200) bright++;
            if (px[i] < 55) dark++;
        }
        if (pattern != TexturePattern.Noise) Assert.True(bright > n * 4 && dark > n * 4, $"{pattern}: {bright} bright, {dark} dark pixels");
        else Assert.True(px.Where((_, i) => i % 4 == 0).Distinct().Count() > 40, "noise has many shades");

        // wrapping: the last column sits next to the first as smoothly as neighbouring columns do
        double seam = 0, inside = 0;
        for (int y = 0; y < n; y++)
        {
            seam += Math.Abs(px[(y * n + n - 1) * 4] - px[(y * n) * 4]);
            inside += Math.Abs(px[(y * n + n / 2) * 4] - px[(y * n + n / 2 - 1) * 4]);
        }
        // Noise and edges differ between neighbouring columns anyway, so the step across the wrap
        // is measured against one in the middle. The extra 8 levels per row leave room when the
        // middle columns are equal and inside is 0.
        Assert.True(seam <= inside * 1.5 + n * 8, $"{pattern}: seam {seam} against {inside}");
    }
}
