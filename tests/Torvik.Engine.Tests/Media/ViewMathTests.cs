/*
 * Checks the camera matrices and the frustum test against points whose place on screen is plain
 * from the geometry. View times Perspective gives the combined matrix, which either projects a
 * point or yields the six planes for SphereVisible.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Engine.Tests.Media;

public sealed class ViewMathTests
{
    /// <summary>
    /// The view comes first in the product because System.Numerics treats vectors as rows. Dividing
    /// by W turns clip space into screen coordinates.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, Vector3 eye, Quaternion rotation)
    {
        var vp = ViewMath.View(eye, rotation) * ViewMath.Perspective(60f, 16f / 9f, 0.5f, 500f);
        var c = Vector4.Transform(new Vector4(world, 1f), vp);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void The_game_frame_reaches_the_screen_unmirrored()
    {
        var eye = new Vector3(0, 2, -10);
        var look = Quaternion.Identity;   // looking along +z
        Assert.True(Ndc(new Vector3(3, 2, 0), eye, look).X > 0.1f, "+x is screen right");
        Assert.True(Ndc(new Vector3(0, 5, 0), eye, look).Y > 0.1f, "+y is screen up");
        var near = Ndc(new Vector3(0, 2, -9), eye, look).Z;
        var far = Ndc(new Vector3(0, 2, 100), eye, look).Z;
        Assert.True(near < far && near > -1f && far < 1f, "depth grows with distance inside −1…1");

        // turned to face +x, a point to the camera's right is at −z in the world
        var turned = MathUtil.FromEuler(0, 90, 0);
        // The point is 10 m ahead and 5 m towards −z, so it must land on the right half.
        Assert.True(Ndc(new Vector3(10, 2, -15), eye, turned).X > 0.1f);
    }

    [Fact]
    public void Frustum_culling_keeps_what_is_in_front_and_drops_what_is_behind()
    {
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 1f, 0.5f, 200f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(vp, planes);
        Assert.True(ViewMath.SphereVisible(planes, new Vector3(0, 0, 50), 1));
        Assert.False(ViewMath.SphereVisible(planes, new Vector3(0, 0, -20), 1));
        Assert.False(ViewMath.SphereVisible(planes, new Vector3(0, 0, 400), 1));
        Assert.False(ViewMath.SphereVisible(planes, new Vector3(100, 0, 20), 1));
        // At 20 m the half width is 20 · tan 30° ≈ 11.5 m. The centre at 14 m is outside, but only
        // about 2.1 m from the plane, less than the radius of 5.
        Assert.True(ViewMath.SphereVisible(planes, new Vector3(14, 0, 20), 5), "a sphere poking into the view is kept");
    }
}
