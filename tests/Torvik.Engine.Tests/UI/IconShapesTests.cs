/*
 * Checks that icon shapes stay within a box from -1 to 1 on both axes, and that this box is mapped
 * to a centred square on screen.
 */
using System.Numerics;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

public sealed class IconShapesTests
{
    public static IEnumerable<object[]> Icons() =>
        Enum.GetValues<IconKind>().Where(i => i != IconKind.None).Select(i => new object[] { i });

    [Theory, MemberData(nameof(Icons))]
    public void Every_icon_is_drawn_from_shapes_inside_its_box(IconKind icon)
    {
        var shapes = IconShapes.Get(icon);

        Assert.NotEmpty(shapes);
        foreach (var s in shapes)
        {
            foreach (var p in new[] { s.P0, s.P1, s.P2 })
                Assert.True(MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f, $"{icon}: {s.Kind} reaches {p}");
            if (s.Kind is IconShapeKind.Circle or IconShapeKind.Ring or IconShapeKind.Arc)
            {
                // The stroke is centred on the radius, so half its thickness lies outside: radius
                // 0.9 with thickness 0.2 just reaches 1. The small allowance absorbs float
                // rounding.
                float reach = s.Radius + s.Thickness * 0.5f;
                Assert.True(MathF.Abs(s.P0.X) + reach <= 1.001f && MathF.Abs(s.P0.Y) + reach <= 1.001f, $"{icon}: {s.Kind} of radius {s.Radius} leaves the box");
            }
        }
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

        // At half scale the image is (50, 50, 100, 50). The icon side is 0.8 × 50 = 40 around the
        // centre (100, 75), and (1, 1) maps to the bottom-right corner.
        Assert.Equal(new UiRect(80, 55, 40, 40), rect);
        Assert.Equal(new Vector2(120, 95), IconShapes.ToScreen(Vector2.One, rect));
    }
}
