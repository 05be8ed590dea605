/*
 * Checks the icon shapes as plain geometry, without a renderer. Shapes live in a box from -1 to 1
 * on both axes, with y pointing down. One test keeps each icon inside that box, and another draws
 * icons as text through Rasterise, which asks Covers about the centre of each cell, and compares
 * them with the pictures in Outlines. The last test follows an icon from its widget to screen
 * pixels.
 */
using System.Numerics;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

public sealed class IconShapesTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added kind is tested without touching this list. None
    /// is left out because the test demands at least one shape.
    /// </summary>
    public static IEnumerable<object[]> Icons() =>
        Enum.GetValues<IconKind>().Where(i => i != IconKind.None).Select(i => new object[] { i });

    [Theory, MemberData(nameof(Icons))]
    public void Every_icon_is_drawn_from_shapes_inside_its_box(IconKind icon)
    {
        var shapes = IconShapes.Get(icon);

        Assert.NotEmpty(shapes);
        foreach (var s in shapes)
        {
            // All three points are checked for each kind of shape, so a point that a kind does not
            // use must lie inside the box as well.
            foreach (var p in new[] { s.P0, s.P1, s.P2 })
                Assert.True(MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f, $"{icon}: {s.Kind} reaches {p}");
            if (s.Kind is IconShapeKind.Circle or IconShapeKind.Ring or IconShapeKind.Arc)
            {
                // A stroke lies half inside and half outside its radius, so the outer edge is
                // radius plus half the thickness: 0.5 and 0.2 reach 0.6. An arc is judged as if it
                // were a full ring. The extra 0.001 allows for float rounding.
                float reach = s.Radius + s.Thickness * 0.5f;
                Assert.True(MathF.Abs(s.P0.X) + reach <= 1.001f && MathF.Abs(s.P0.Y) + reach <= 1.001f, $"{icon}: {s.Kind} of radius {s.Radius} leaves the box");
            }
        }
    }

    // Each icon rasterised at 12 by 12 cells, one sample at the centre of each cell: '#' for the
    // icon's colour (plain or light), 'o' where a dark detail is drawn over it, '.' for nothing.
    public static TheoryData<IconKind, string> Outlines => new()
    {
        // two bars
        { IconKind.Pause, Art(
            "............",
            "............",
            "...##..##...",
            "...##..##...",
            "...##..##...",
            "...##..##...",
            "...##..##...",
            "...##..##...",
            "...##..##...",
            "...##..##...",
            "............",
            "............") },
        // a triangle pointing right
        { IconKind.Play, Art(
            "............",
            "............",
            "...##.......",
            "...###......",
            "...#####....",
            "...#######..",
            "...#######..",
            "...#####....",
            "...###......",
            "...##.......",
            "............",
            "............") },
        // a quarter-turned arrow: shaft below, head on top
        { IconKind.ArrowUp, Art(
            "............",
            ".....##.....",
            ".....##.....",
            "....####....",
            "...######...",
            ".....##.....",
            ".....##.....",
            ".....##.....",
            ".....##.....",
            ".....##.....",
            ".....##.....",
            "............") },
        // the shackle is the top half of an arc (180° to 360° runs over the top on screen)
        { IconKind.Padlock, Art(
            "............",
            "............",
            "....####....",
            "...#....#...",
            "...#....#...",
            "...#....#...",
            "..########..",
            "..###oo###..",
            "..########..",
            "..########..",
            "..########..",
            "............") },
        // two strokes meeting low left
        { IconKind.Check, Art(
            "............",
            "............",
            "..........#.",
            ".........##.",
            "........##..",
            ".#.....##...",
            ".##...##....",
            "..##.##.....",
            "...###......",
            "....#.......",
            "............",
            "............") },
        // a roof over a house with a dark door
        { IconKind.Home, Art(
            "............",
            ".....##.....",
            "....####....",
            "...######...",
            "..########..",
            ".##########.",
            "..########..",
            "..########..",
            "..###oo###..",
            "..###oo###..",
            "..###oo###..",
            "............") },
    };

    [Theory, MemberData(nameof(Outlines))]
    public void An_icon_keeps_its_outline(IconKind icon, string outline) =>
        Assert.Equal(outline, Rasterise(IconShapes.Get(icon), 12));

    /// <summary>
    /// Rows are joined with the same '/' that Rasterise puts between its rows; the two must change
    /// together.
    /// </summary>
    private static string Art(params string[] rows) => string.Join('/', rows);

    /// <summary>
    /// Draws the shapes in list order on a square grid and returns the rows as one string, top row
    /// first.
    /// </summary>
    internal static string Rasterise(IReadOnlyList<IconShape> shapes, int cells)
    {
        var rows = new System.Text.StringBuilder();
        for (int row = 0; row < cells; row++)
        {
            if (row > 0) rows.Append('/');
            for (int column = 0; column < cells; column++)
            {
                // Maps a cell's centre into the box. With 12 cells, column 0 gives 0.5 / 12 * 2 -
                // 1 = -0.917 and column 11 gives 0.917.
                var p = new Vector2((column + 0.5f) / cells * 2f - 1f, (row + 0.5f) / cells * 2f - 1f);
                char c = '.';
                foreach (var s in shapes)
                {
                    // There is no break, because the last shape covering the point decides the
                    // character. A dark detail must therefore come after the shape it lies on, or
                    // it would be painted over.
                    if (Covers(s, p)) c = s.Tone == IconTone.Dark ? 'o' : '#';
                }
                rows.Append(c);
            }
        }
        return rows.ToString();
    }

    /// <summary>
    /// Tells whether a point lies in a shape, edges included. Filled shapes test their area; rings,
    /// arcs and lines test the distance to their centre line against half the thickness.
    /// </summary>
    private static bool Covers(IconShape s, Vector2 p)
    {
        switch (s.Kind)
        {
            case IconShapeKind.Circle:
                return Vector2.Distance(p, s.P0) <= s.Radius;
            case IconShapeKind.Ring:
                return MathF.Abs(Vector2.Distance(p, s.P0) - s.Radius) <= s.Thickness * 0.5f;
            case IconShapeKind.Arc:
                {
                    if (MathF.Abs(Vector2.Distance(p, s.P0) - s.Radius) > s.Thickness * 0.5f) return false;
                    // Degrees clockwise on screen from +x (y points down), as the renderers draw arcs.
                    float degrees = MathF.Atan2(p.Y - s.P0.Y, p.X - s.P0.X) * 180f / MathF.PI;
                    // Atan2 gives -180 to 180, while an arc may be stated in other turns. A point
                    // straight above the centre gives -90, which falls inside an arc from 180 to
                    // 360 only after adding 360.
                    for (float turn = -720f; turn <= 720f; turn += 360f)
                    {
                        if (degrees + turn >= s.StartDegrees && degrees + turn <= s.EndDegrees) return true;
                    }
                    return false;
                }
            case IconShapeKind.Rect:
                {
                    // The two corners may be given in either order.
                    var min = Vector2.Min(s.P0, s.P1);
                    var max = Vector2.Max(s.P0, s.P1);
                    return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
                }
            case IconShapeKind.Triangle:
                {
                    float d1 = Side(p, s.P0, s.P1), d2 = Side(p, s.P1, s.P2), d3 = Side(p, s.P2, s.P0);
                    // Inside the triangle the three signs agree, whichever way round its corners
                    // run. A zero means the point is on an edge's line and counts for neither
                    // sign, so edges belong to the triangle.
                    bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
                    return !(negative && positive);
                }
            case IconShapeKind.Line:
                {
                    var d = s.P1 - s.P0;
                    // The nearest point on the line, as a fraction of its length. Clamping holds
                    // it between the ends, which gives the stroke round caps.
                    float t = Math.Clamp(Vector2.Dot(p - s.P0, d) / d.LengthSquared(), 0f, 1f);
                    return Vector2.Distance(p, s.P0 + d * t) <= s.Thickness * 0.5f;
                }
            default:
                return false;
        }

        // The sign tells on which side of the line through a and b the point lies. With a = (0,0)
        // and b = (1,0), the point (0,1) gives 1 and (0,-1) gives -1.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
    }

    [Fact]
    public void An_icon_sits_centred_in_the_smaller_side_of_its_image()
    {
        using var h = UiHarness.Start(b => b.Add<Image>("Lock", null, w =>
        {
            w.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
            w.Icon = IconKind.Padlock;
            w.IconSize = 0.8f;
        }), new Vector2(960, 540));
        var rect = IconShapes.IconScreenRect(h.Get<Image>("Lock"));

        // In this window the layout is drawn at half size, so the image covers 100 by 50 pixels
        // from (50,50). The smaller side times 0.8 gives 40, and centring that on (100,75) puts
        // the corner at (80,55).
        Assert.Equal(new UiRect(80, 55, 40, 40), rect);
        // The box corner (1,1) is the bottom right of the rectangle: 80 + 40 and 55 + 40.
        Assert.Equal(new Vector2(120, 95), IconShapes.ToScreen(Vector2.One, rect));
    }
}
