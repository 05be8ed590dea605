/*
 * Holds a table of shape lists indexed by icon kind, and the mapping from the icon box to window
 * pixels. Build fills the table during static initialisation, using small factory helpers for
 * single shapes and Arrow, Star and Speaker for multi-shape parts. To draw an icon, a renderer
 * looks up its list with Get, finds the square with IconScreenRect, then converts points with
 * ToScreen and radii or thicknesses with LengthToScreen. Coordinates have y down and list order is
 * paint order, so dark and light details must come after the shapes they sit on.
 */
using System.Numerics;

namespace Torvik.Engine.UI;

/// <summary>
/// The procedural icons as lists of simple shapes (circles, rings, arcs, rectangles, triangles,
/// thick lines), so every renderer draws the same coin, padlock or gear. Built once; reading them
/// allocates nothing.
/// </summary>
public static class IconShapes
{
    /// <summary>
    /// Static initialisers run in textual order, so a static table that Build reads would have to
    /// be declared above this field.
    /// </summary>
    private static readonly IconShape[][] byKind = Build();

    /// <summary>The shapes of an icon, in drawing order (empty for <see cref="IconKind.None"/>).</summary>
    public static IReadOnlyList<IconShape> Get(IconKind icon)
    {
        int i = (int)icon;
        // The unsigned cast turns a negative value into a huge one, so a single comparison sends
        // both kinds of out-of-range value to the empty list. A value in range returns the stored
        // array itself, which all callers share.
        return (uint)i < (uint)byKind.Length ? byKind[i] : [];
    }

    /// <summary>The square an image's icon is drawn in: centred, <see cref="Image.IconSize"/> of its smaller side.</summary>
    public static UiRect IconScreenRect(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var r = image.ScreenRect;
        // Clamping keeps the square inside the rectangle: a 200 × 100 image with IconSize 0.6
        // gives a side of 60, and a size of 2 gives 100.
        float side = MathF.Min(r.Width, r.Height) * Math.Clamp(image.IconSize, 0f, 1f);
        return new UiRect(r.Centre.X - side * 0.5f, r.Centre.Y - side * 0.5f, side, side);
    }

    /// <summary>A point of the icon box (−1 … 1) in window pixels inside <paramref name="iconRect"/>.</summary>
    public static Vector2 ToScreen(Vector2 unit, UiRect iconRect) =>
        iconRect.Centre + unit * new Vector2(iconRect.Width * 0.5f, iconRect.Height * 0.5f);

    /// <summary>A length of the icon box in window pixels inside <paramref name="iconRect"/>.</summary>
    public static float LengthToScreen(float unitLength, UiRect iconRect) => unitLength * MathF.Min(iconRect.Width, iconRect.Height) * 0.5f;

    private static IconShape Circle(float x, float y, float r, IconTone tone = IconTone.Main) => new(IconShapeKind.Circle, new(x, y), Radius: r, Tone: tone);

    private static IconShape Ring(float x, float y, float r, float t, IconTone tone = IconTone.Main) => new(IconShapeKind.Ring, new(x, y), Radius: r, Thickness: t, Tone: tone);

    /// <summary>
    /// Takes no tone, so arcs are always in the main colour. Angles grow clockwise because y is
    /// down: 180 to 360 is the upper half, 0 to 180 the lower, and a negative start lets an arc
    /// cross the rightward direction.
    /// </summary>
    private static IconShape Arc(float x, float y, float r, float t, float from, float to) =>
        new(IconShapeKind.Arc, new(x, y), Radius: r, Thickness: t, StartDegrees: from, EndDegrees: to);

    private static IconShape Rect(float x0, float y0, float x1, float y1, IconTone tone = IconTone.Main) => new(IconShapeKind.Rect, new(x0, y0), new(x1, y1), Tone: tone);

    private static IconShape Tri(Vector2 a, Vector2 b, Vector2 c, IconTone tone = IconTone.Main) => new(IconShapeKind.Triangle, a, b, c, Tone: tone);

    private static IconShape Line(float x0, float y0, float x1, float y1, float t) => new(IconShapeKind.Line, new(x0, y0), new(x1, y1), Thickness: t);

    private static IconShape[] Arrow(int quarterTurns)
    {
        // Pointing right, then turned clockwise on screen by quarter turns.
        Vector2 Turn(float x, float y)
        {
            var p = new Vector2(x, y);
            // Each pass maps right to down, down to left and left to up: (1, 0) becomes (0, 1),
            // which is below the centre as y is down.
            for (int i = 0; i < quarterTurns; i++) p = new Vector2(-p.Y, p.X);
            return p;
        }
        // Opposite corners of the shaft. Turning can swap which one is smaller, so Min and Max
        // reorder them below: after one turn they are (0.18, -0.8) and (-0.18, 0.1), giving a
        // rectangle from (-0.18, -0.8) to (0.18, 0.1).
        var a = Turn(-0.8f, -0.18f);
        var b = Turn(0.1f, 0.18f);
        return
        [
            new(IconShapeKind.Rect, Vector2.Min(a, b), Vector2.Max(a, b)),
            Tri(Turn(0.1f, -0.6f), Turn(0.9f, 0f), Turn(0.1f, 0.6f)),
        ];
    }

    private static IconShape[] Star()
    {
        var shapes = new IconShape[10];
        const float outer = 0.95f, inner = 0.4f;
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90°, straight up, with tips 72° apart and a valley halfway at 36°. The
            // last pass ends at 270°, the first tip's direction, which closes the outline.
            float a0 = (-90f + i * 72f) * MathF.PI / 180f;
            float a1 = a0 + 36f * MathF.PI / 180f;
            float a2 = a0 + 72f * MathF.PI / 180f;
            var tip = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var valley = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var nextTip = new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * outer;
            // A star is concave, so it is cut into ten triangles that meet at the centre, two for
            // each tip-to-tip step.
            shapes[i * 2] = Tri(Vector2.Zero, tip, valley);
            shapes[i * 2 + 1] = Tri(Vector2.Zero, valley, nextTip);
        }
        return shapes;
    }

    /// <summary>
    /// The cone is a four-sided shape split along one diagonal into two triangles, its narrow end
    /// matching the box's right edge at x = -0.45.
    /// </summary>
    private static IconShape[] Speaker() =>
    [
        Rect(-0.85f, -0.3f, -0.45f, 0.3f),
        Tri(new(-0.45f, -0.3f), new(0.05f, -0.75f), new(0.05f, 0.75f)),
        Tri(new(-0.45f, -0.3f), new(0.05f, 0.75f), new(-0.45f, 0.3f)),
    ];

    private static IconShape[][] Build()
    {
        // The length relies on Magnet having the highest value in IconKind. A kind added after it
        // needs this bound moved, or its assignment throws during type initialisation; a kind with
        // no assignment leaves a null entry that Get would return.
        var all = new IconShape[(int)IconKind.Magnet + 1][];
        all[(int)IconKind.None] = [];
        all[(int)IconKind.Coin] = [Circle(0, 0, 0.9f), Ring(0, 0, 0.68f, 0.1f, IconTone.Dark), Rect(-0.1f, -0.4f, 0.1f, 0.4f, IconTone.Dark)];
        // The legs continue the shackle's arc: radius 0.42 with a 0.16 stroke spans 0.34 to 0.5,
        // the legs' x range. They end at y = 0, overlapping the body, which starts at -0.05, so no
        // gap shows.
        all[(int)IconKind.Padlock] =
        [
            Arc(0, -0.25f, 0.42f, 0.16f, 180f, 360f),
            Rect(-0.5f, -0.25f, -0.34f, 0f),
            Rect(0.34f, -0.25f, 0.5f, 0f),
            Rect(-0.7f, -0.05f, 0.7f, 0.9f),
            Circle(0, 0.3f, 0.14f, IconTone.Dark),
            Rect(-0.06f, 0.3f, 0.06f, 0.62f, IconTone.Dark),
        ];
        all[(int)IconKind.VideoCamera] =
        [
            Rect(-0.9f, -0.5f, 0.35f, 0.5f),
            Tri(new(0.3f, 0f), new(0.9f, -0.45f), new(0.9f, 0.45f)),
            Circle(-0.55f, -0.2f, 0.12f, IconTone.Dark),
        ];
        all[(int)IconKind.Star] = Star();
        all[(int)IconKind.Pause] = [Rect(-0.55f, -0.7f, -0.15f, 0.7f), Rect(0.15f, -0.7f, 0.55f, 0.7f)];
        all[(int)IconKind.Play] = [Tri(new(-0.5f, -0.75f), new(0.75f, 0f), new(-0.5f, 0.75f))];
        // The arc sweeps 300° and leaves a 60° gap at the top; the triangle covers its starting
        // end, near (0.31, -0.54).
        all[(int)IconKind.Restart] = [Arc(0, 0, 0.62f, 0.18f, -60f, 240f), Tri(new(0.1f, -0.95f), new(0.55f, -0.55f), new(0.05f, -0.2f))];
        all[(int)IconKind.Home] =
        [
            Tri(new(-0.9f, 0.02f), new(0f, -0.85f), new(0.9f, 0.02f)),
            Rect(-0.6f, 0f, 0.6f, 0.85f),
            Rect(-0.18f, 0.3f, 0.18f, 0.85f, IconTone.Dark),
        ];
        all[(int)IconKind.Rewind] = [Tri(new(0f, -0.6f), new(0f, 0.6f), new(-0.8f, 0f)), Tri(new(0.8f, -0.6f), new(0.8f, 0.6f), new(0f, 0f))];
        // A flame, not a drop: a round base, a tall middle tongue leaning right and two side tongues,
        // with a short light core low in the base.
        all[(int)IconKind.NitroFlame] =
        [
            Circle(0, 0.42f, 0.5f),
            Tri(new(-0.5f, 0.4f), new(0.12f, -0.98f), new(0.5f, 0.4f)),
            Tri(new(-0.5f, 0.45f), new(-0.72f, -0.42f), new(-0.05f, 0.05f)),
            Tri(new(0.5f, 0.45f), new(0.7f, -0.2f), new(0.1f, 0.1f)),
            Circle(0, 0.56f, 0.24f, IconTone.Light),
            Tri(new(-0.24f, 0.52f), new(-0.08f, -0.08f), new(0.24f, 0.52f), IconTone.Light),
        ];
        // Four bars through the centre give eight teeth. The diagonals stop at 0.64 because 0.64 ×
        // √2 is about 0.9, the reach of the straight bars. The disc must follow the bars, and the
        // dark hole the disc.
        all[(int)IconKind.SettingsGear] =
        [
            Line(-0.9f, 0f, 0.9f, 0f, 0.32f),
            Line(0f, -0.9f, 0f, 0.9f, 0.32f),
            Line(-0.64f, -0.64f, 0.64f, 0.64f, 0.32f),
            Line(-0.64f, 0.64f, 0.64f, -0.64f, 0.32f),
            Circle(0, 0, 0.62f),
            Circle(0, 0, 0.24f, IconTone.Dark),
        ];
        all[(int)IconKind.SoundOn] = [.. Speaker(), Arc(0.05f, 0f, 0.38f, 0.1f, -45f, 45f), Arc(0.05f, 0f, 0.7f, 0.1f, -45f, 45f)];
        all[(int)IconKind.SoundOff] = [.. Speaker(), Line(0.3f, -0.35f, 0.9f, 0.35f, 0.14f), Line(0.3f, 0.35f, 0.9f, -0.35f, 0.14f)];
        // The circle is as wide as the cup's rectangle and centred on its lower edge, so its lower
        // half rounds the bowl.
        all[(int)IconKind.Trophy] =
        [
            Arc(-0.55f, -0.45f, 0.25f, 0.1f, 90f, 270f),
            Arc(0.55f, -0.45f, 0.25f, 0.1f, -90f, 90f),
            Rect(-0.55f, -0.8f, 0.55f, -0.1f),
            Circle(0f, -0.1f, 0.55f),
            Rect(-0.12f, 0.4f, 0.12f, 0.66f),
            Rect(-0.45f, 0.64f, 0.45f, 0.86f),
        ];
        all[(int)IconKind.ArrowRight] = Arrow(0);
        all[(int)IconKind.ArrowDown] = Arrow(1);
        all[(int)IconKind.ArrowLeft] = Arrow(2);
        all[(int)IconKind.ArrowUp] = Arrow(3);
        // The spokes end at 0.75, inside the rim's stroke of 0.71 to 0.89, so they join it without
        // poking out.
        all[(int)IconKind.SteeringWheel] =
        [
            Ring(0, 0, 0.8f, 0.18f),
            Line(-0.75f, 0f, 0.75f, 0f, 0.16f),
            Line(0f, 0f, 0f, 0.75f, 0.16f),
            Circle(0, 0, 0.24f),
        ];
        all[(int)IconKind.Check] = [Line(-0.7f, 0f, -0.2f, 0.5f, 0.22f), Line(-0.2f, 0.5f, 0.75f, -0.55f, 0.22f)];
        all[(int)IconKind.Close] = [Line(-0.65f, -0.65f, 0.65f, 0.65f, 0.22f), Line(-0.65f, 0.65f, 0.65f, -0.65f, 0.22f)];
        all[(int)IconKind.Handbrake] =
        [
            Ring(0, 0, 0.56f, 0.13f),
            Arc(0, 0, 0.86f, 0.11f, 125f, 235f),
            Arc(0, 0, 0.86f, 0.11f, -55f, 55f),
            Rect(-0.08f, -0.34f, 0.08f, 0.1f),
            Circle(0, 0.27f, 0.09f),
        ];
        all[(int)IconKind.Crane] =
        [
            Rect(-0.62f, -0.72f, -0.42f, 0.78f),
            Rect(-0.9f, 0.78f, 0.0f, 0.92f),
            Rect(-0.9f, -0.82f, 0.9f, -0.66f),
            Line(-0.52f, -0.3f, -0.05f, -0.74f, 0.08f),
            Line(0.62f, -0.66f, 0.62f, -0.12f, 0.06f),
            Rect(0.22f, -0.12f, 0.95f, 0.32f),
            Rect(0.36f, -0.02f, 0.42f, 0.22f, IconTone.Dark),
            Rect(0.58f, -0.02f, 0.64f, 0.22f, IconTone.Dark),
            Rect(0.8f, -0.02f, 0.86f, 0.22f, IconTone.Dark),
        ];
        // The arc's end at 340° lies near (0.85, 0.16), where the small circle sits; move them
        // together.
        all[(int)IconKind.Ramp] =
        [
            Rect(-0.95f, 0.72f, 0.95f, 0.88f),
            Tri(new(-0.95f, 0.72f), new(0.05f, 0.72f), new(0.05f, 0.05f)),
            Rect(-0.05f, 0.05f, 0.05f, 0.72f, IconTone.Dark),
            Arc(0.45f, 0.3f, 0.42f, 0.09f, 200f, 340f),
            Circle(0.82f, 0.15f, 0.13f),
        ];
        // The bend's stroke, 0.55 ± 0.16, matches the legs' 0.39 to 0.71, so changing its radius
        // or thickness means moving the legs and tips too.
        all[(int)IconKind.Magnet] =
        [
            Arc(0f, 0.12f, 0.55f, 0.32f, 0f, 180f),
            Rect(-0.71f, -0.5f, -0.39f, 0.14f),
            Rect(0.39f, -0.5f, 0.71f, 0.14f),
            Rect(-0.71f, -0.85f, -0.39f, -0.5f, IconTone.Light),
            Rect(0.39f, -0.85f, 0.71f, -0.5f, IconTone.Light),
        ];
        return all;
    }
}
