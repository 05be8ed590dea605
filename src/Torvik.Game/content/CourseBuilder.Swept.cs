using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game;

// Bends, loops and half-pipes: road swept along a curve as one smooth surface. Each piece is one
// deck mesh shaded from its own normals, one strip mesh of its white lines, one mesh of its walls and
// one triangle-mesh collider for all of them, so that there is no seam, no gap and no step anywhere
// along it, and its edge lines run unbroken.
public static partial class CourseBuilder
{
    /// <summary>How far apart the cross-sections of a swept piece lie along its centre line, at most (metres).</summary>
    public const float SweepStep = 1f;

    /// <summary>The step of a loop's profile along its centre line, metres.</summary>
    public const float LoopStep = 0.8f;

    /// <summary>Over how many metres a loop's bend eases in at its foot (and out at its end).</summary>
    public const float LoopEase = 8f;

    private const float WallThickness = 0.6f;
    private const float LineInset = 0.5f, LineWidth = 0.25f, LineLift = 0.015f;
    private const float DashEvery = 8f, DashLength = 3.5f, DashFrom = 2f;

    // The surfaces of swept pieces: their texture coordinates run in metres, so the grain and the
    // stripes keep one size however long the piece is.
    private static readonly MaterialLook SweptAsphalt = new() { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(1f / 6.5f, 1f / 1.3f) };
    private static readonly MaterialLook SweptStripes = new() { MainTexture = ProceduralTexture.RampStripes, MainTiling = new Vector2(0.4f, 1f) };

    /// <summary>The cross-sections of a bend in its own space: the entry on the centre line at the
    /// road's top at the origin heading +z, turning by <paramref name="angle"/> degrees (positive to
    /// the right) on <paramref name="radius"/> metres, the outer edge raised about the inner one by up
    /// to <paramref name="bank"/> degrees, easing in and out over a third of the arc (at most 12 m).
    /// The deck's underside stays level, <paramref name="thickness"/> below the inner edge, so a
    /// raised edge stands on a solid side down to it.</summary>
    internal static List<SweepSection> BendSections(float width, float thickness, float radius, float angle, float bank)
    {
        float sign = angle > 0f ? 1f : -1f;
        float total = MathF.Abs(angle) * MathF.PI / 180f;
        float arc = radius * total;
        int steps = Math.Max(8, (int)MathF.Ceiling(MathF.Max(arc / SweepStep, MathF.Abs(angle) / 2f)));
        float ease = MathF.Min(arc / 3f, 12f);
        var sections = new List<SweepSection>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float phi = total * i / steps;
            float along = radius * phi;
            var centre = new Vector3(sign * radius * (1f - MathF.Cos(phi)), 0f, radius * MathF.Sin(phi));
            var inward = sign * new Vector3(MathF.Cos(phi), 0f, -sign * MathF.Sin(phi));
            float t = Math.Clamp(MathF.Min(along, arc - along) / MathF.Max(ease, 1e-3f), 0f, 1f);
            float b = bank * t * t * (3f - 2f * t) * MathF.PI / 180f;
            var inner = centre + inward * (width / 2f);
            var outer = inner - inward * (width * MathF.Cos(b)) + Vector3.UnitY * (width * MathF.Sin(b));
            var normal = Vector3.UnitY * MathF.Cos(b) + inward * MathF.Sin(b);
            var innerBottom = inner with { Y = -thickness };
            var outerBottom = outer with { Y = -thickness };
            sections.Add(sign > 0f
                ? new SweepSection(outer, inner, outerBottom, innerBottom, normal, Vector3.UnitY, along)
                : new SweepSection(inner, outer, innerBottom, outerBottom, normal, Vector3.UnitY, along));
        }
        return WithEdgeNormals(sections);
    }

    /// <summary>The sections with the surface's own normals at their edges and on the centre line,
    /// taken from the neighbouring sections: along each edge and across the deck.</summary>
    private static List<SweepSection> WithEdgeNormals(List<SweepSection> sections)
    {
        var result = new List<SweepSection>(sections.Count);
        for (int i = 0; i < sections.Count; i++)
        {
            var before = sections[Math.Max(0, i - 1)];
            var after = sections[Math.Min(sections.Count - 1, i + 1)];
            var s = sections[i];
            var across = s.TopRight - s.TopLeft;
            Vector3 Surface(Vector3 along, Vector3 hint)
            {
                var n = Vector3.Cross(along, across);
                if (n.LengthSquared() < 1e-12f) return hint;
                n = Vector3.Normalize(n);
                return Vector3.Dot(n, hint) >= 0f ? n : -n;
            }
            var left = Surface(after.TopLeft - before.TopLeft, s.Normal);
            var right = Surface(after.TopRight - before.TopRight, s.Normal);
            result.Add(s with { Normal = Vector3.Normalize(left + right), LeftNormal = left, RightNormal = right });
        }
        return result;
    }

    /// <summary>The curvature of each <see cref="LoopStep"/> of a loop whose radius shrinks evenly
    /// with the height from <paramref name="foot"/> at its foot to <paramref name="top"/> at its top
    /// (gentle where the car is fast, tight where the climb has slowed it), eased in over
    /// <see cref="LoopEase"/> metres; the second half mirrors the first, so the loop turns exactly
    /// once and ends level.</summary>
    internal static float[] LoopProfile(float foot, float top)
    {
        const float ds = LoopStep;
        var ks = new List<float>();
        float height = foot + top;
        for (int round = 0; round < 40; round++)
        {
            ks.Clear();
            float theta = 0f, y = 0f, s = 0f;
            while (theta < MathF.PI && ks.Count < 10_000)
            {
                float r = foot + (top - foot) * Math.Clamp(y / height, 0f, 1f);
                float k = 1f / r * MathF.Min(1f, (s + ds / 2f) / LoopEase);
                ks.Add(k);
                theta += k * ds;
                y += MathF.Sin(theta) * ds;
                s += ds;
            }
            bool settled = MathF.Abs(y - height) < 1e-3f;
            height = y;
            if (settled) break;
        }
        float sum = 0f;
        foreach (var k in ks) sum += k * ds;
        float scale = MathF.PI / sum;
        var profile = new float[ks.Count * 2];
        for (int i = 0; i < ks.Count; i++) profile[i] = profile[profile.Length - 1 - i] = ks[i] * scale;
        return profile;
    }

    /// <summary>The cross-sections of a loop in its own space: the foot on the centre line at the
    /// road's top at the origin heading +z, climbing round the x axis along <see cref="LoopProfile"/>
    /// while the lane moves <paramref name="drift"/> metres to the right, evenly with the distance, so
    /// that a car driven straight comes out beside the way in. Low down, where the way down passes
    /// the way up, the two lanes lie only the drift apart: with a drift of a lane's width and a
    /// little more their outer thirds (walls included) pass through each other there, clear of the car's path down
    /// the middle of the lane.</summary>
    internal static List<SweepSection> LoopSections(float width, float thickness, float foot, float top, float drift)
    {
        var ks = LoopProfile(foot, top);
        const float ds = LoopStep;
        float total = ds * ks.Length;
        float dx = drift / total;
        var sections = new List<SweepSection>(ks.Length + 1);
        float theta = 0f, y = 0f, z = 0f;
        for (int i = 0; i <= ks.Length; i++)
        {
            float s = i * ds;
            var centre = new Vector3(dx * s, y, z);
            var tangent = Vector3.Normalize(new Vector3(dx, MathF.Sin(theta), MathF.Cos(theta)));
            var n0 = new Vector3(0f, MathF.Cos(theta), -MathF.Sin(theta));
            var up = Vector3.Normalize(n0 - Vector3.Dot(n0, tangent) * tangent);
            var right = Vector3.Cross(up, tangent);
            var left = centre - right * (width / 2f);
            var rightEdge = centre + right * (width / 2f);
            sections.Add(new SweepSection(left, rightEdge, left - up * thickness, rightEdge - up * thickness, up, up, s));
            if (i == ks.Length) break;
            float mid = theta + ks[i] * ds / 2f;
            z += MathF.Cos(mid) * ds;
            y += MathF.Sin(mid) * ds;
            theta += ks[i] * ds;
        }
        return sections;
    }

    /// <summary>The cross-sections of a bend or a loop as placed on the course (world space), or null
    /// for a piece that is not swept.</summary>
    internal static List<SweepSection>? WorldSections(CoursePiece p)
    {
        if (p.Sweep is not { } sweep) return null;
        var local = p.Kind switch
        {
            "bend" => BendSections(p.Size.X, p.Size.Y, p.Size.Z, sweep.Angle, sweep.Bank),
            "loop" => LoopSections(p.Size.X, p.Size.Y, p.Size.Z, sweep.Top, sweep.Drift),
            _ => null,
        };
        if (local is null) return null;
        var q = MathUtil.FromEuler(p.Rotation);
        Vector3 At(Vector3 v) => Vector3.Transform(v, q) + p.Position;
        Vector3 Turn(Vector3 v) => Vector3.Transform(v, q);
        return local.ConvertAll(s => new SweepSection(At(s.TopLeft), At(s.TopRight), At(s.BottomLeft), At(s.BottomRight), Turn(s.Normal), Turn(s.WallUp), s.Along)
        {
            LeftNormal = Turn(s.LeftNormal),
            RightNormal = Turn(s.RightNormal),
        });
    }

    private static void Bend(SceneObject obj, CoursePiece p)
    {
        var sweep = p.Sweep!;
        var sections = BendSections(p.Size.X, p.Size.Y, p.Size.Z, sweep.Angle, sweep.Bank);
        // The outer edge is the left one on a right-hand bend.
        bool right = sweep.Angle > 0f;
        bool wallLeft = sweep.Walls is SweepWalls.Both || (right ? sweep.Walls is SweepWalls.Outer : sweep.Walls is SweepWalls.Inner);
        bool wallRight = sweep.Walls is SweepWalls.Both || (right ? sweep.Walls is SweepWalls.Inner : sweep.Walls is SweepWalls.Outer);
        SweptPiece(obj, sections, p.Colour, p.Size.X, wallLeft, wallRight, sweep.WallHeight, closedUnder: false);
    }

    private static void LoopPiece(SceneObject obj, CoursePiece p)
    {
        var sweep = p.Sweep!;
        var sections = LoopSections(p.Size.X, p.Size.Y, p.Size.Z, sweep.Top, sweep.Drift);
        bool walls = sweep.Walls is SweepWalls.Both;
        SweptPiece(obj, sections, p.Colour, p.Size.X, walls, walls, sweep.WallHeight, closedUnder: true);
        float height = 0f, farthest = 0f;
        foreach (var s in sections)
        {
            var c = (s.TopLeft + s.TopRight) / 2f;
            height = MathF.Max(height, c.Y);
            farthest = MathF.Max(farthest, c.Z);
        }
        var last = sections[^1];
        var guide = obj.AddComponent<LoopGuide>();
        guide.Height = height;
        guide.Radius = height / 2f;
        guide.LocalCentre = new Vector3(sweep.Drift / 2f, height / 2f, farthest / 2f);
        guide.LocalExit = (last.TopLeft + last.TopRight) / 2f;
    }

    // The deck, its lines, its walls and their one collider.
    private static void SweptPiece(SceneObject obj, List<SweepSection> sections, Rgba colour, float width, bool wallLeft, bool wallRight, float wallHeight, bool closedUnder)
    {
        // What a car can touch (the top, and a side no wall covers) goes into the collider too; the
        // underside, the two ends and the sides behind the walls are only drawn.
        var deck = new SweptMesh();
        var under = new SweptMesh();
        deck.Surface(sections);
        (wallRight ? under : deck).Strip(sections, s => s.BottomRight, s => s.TopRight, s => s.TopRight - s.TopLeft, alongU: true);
        (wallLeft ? under : deck).Strip(sections, s => s.TopLeft, s => s.BottomLeft, s => s.TopLeft - s.TopRight, alongU: true);
        if (closedUnder) under.Strip(sections, s => s.BottomRight, s => s.BottomLeft, s => -s.Normal);
        else under.Strip(sections, s => s.BottomRight, s => s.BottomLeft, _ => -Vector3.UnitY);
        var first = sections[0];
        var end = sections[^1];
        var inward = Vector3.Normalize(Vector3.Cross(first.TopRight - first.TopLeft, first.Normal));
        under.Cap(first.TopLeft, first.TopRight, first.BottomRight, first.BottomLeft, inward);
        var outward = Vector3.Normalize(Vector3.Cross(end.TopRight - end.TopLeft, end.Normal)) * -1f;
        under.Cap(end.TopLeft, end.TopRight, end.BottomRight, end.BottomLeft, outward);
        var drawn = new SweptMesh();
        drawn.Append(deck);
        drawn.Append(under);
        AddSweptMesh(obj, "Deck", drawn, colour, SweptAsphalt, shadows: true);

        AddSweptMesh(obj, "Lines", SweptLines(sections, width), Line, null, shadows: false);

        var colliderVertices = new List<Vector3>();
        var colliderIndices = new List<int>();
        deck.AppendTo(colliderVertices, colliderIndices);
        if (wallLeft || wallRight)
        {
            var walls = new SweptMesh();
            if (wallLeft) Wall(walls, sections, left: true, wallHeight);
            if (wallRight) Wall(walls, sections, left: false, wallHeight);
            AddSweptMesh(obj, "Walls", walls, Rgba.White, SweptStripes, shadows: true);
            walls.AppendTo(colliderVertices, colliderIndices);
        }
        obj.AddComponent<MeshCollider>().SetTriangles([.. colliderVertices], [.. colliderIndices]);
    }

    private static void AddSweptMesh(SceneObject obj, string name, SweptMesh mesh, Rgba colour, MaterialLook? look, bool shadows)
    {
        var part = obj.CreateChild(name);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Custom;
        renderer.Mesh = mesh.ToMesh();
        renderer.Colour = colour;
        renderer.Material = look is null ? null : SharedMaterials.For(obj.App).Of(look);
        renderer.CastShadows = shadows;
    }

    // A wall standing on one edge of the deck: its inner face rises from the road's edge, its outer
    // face runs down past the deck's side to the deck's underside, so no gap shows under it.
    private static void Wall(SweptMesh mesh, List<SweepSection> sections, bool left, float height)
    {
        Vector3 Edge(SweepSection s) => left ? s.TopLeft : s.TopRight;
        Vector3 Base(SweepSection s) => left ? s.BottomLeft : s.BottomRight;
        Vector3 Out(SweepSection s)
        {
            var across = left ? s.TopLeft - s.TopRight : s.TopRight - s.TopLeft;
            // level with the wall's own up, so the wall stands straight on a banked edge
            across -= Vector3.Dot(across, s.WallUp) * s.WallUp;
            return Vector3.Normalize(across);
        }
        Vector3 InnerTop(SweepSection s) => Edge(s) + s.WallUp * height;
        Vector3 OuterTop(SweepSection s) => InnerTop(s) + Out(s) * WallThickness;
        Vector3 OuterBase(SweepSection s) => Base(s) + Out(s) * WallThickness;
        if (left)
        {
            mesh.Strip(sections, OuterTop, InnerTop, s => s.WallUp, metresPerV: 10f, alongU: true);
            mesh.Strip(sections, InnerTop, Edge, s => -Out(s), metresPerV: 10f, alongU: true);
            mesh.Strip(sections, OuterBase, OuterTop, Out, metresPerV: 10f, alongU: true);
        }
        else
        {
            mesh.Strip(sections, InnerTop, OuterTop, s => s.WallUp, metresPerV: 10f, alongU: true);
            mesh.Strip(sections, Edge, InnerTop, s => -Out(s), metresPerV: 10f, alongU: true);
            mesh.Strip(sections, OuterTop, OuterBase, Out, metresPerV: 10f, alongU: true);
        }
        foreach (var (s, facing) in new[] { (sections[0], -1f), (sections[^1], 1f) })
        {
            var along = Vector3.Normalize(Vector3.Cross(s.TopRight - s.TopLeft, s.Normal)) * -facing;
            mesh.Cap(Edge(s), InnerTop(s), OuterTop(s), OuterBase(s), along);
        }
    }

    // The white edge lines, unbroken from end to end, and the dashes down the middle, all lying a
    // hair above the deck.
    private static SweptMesh SweptLines(List<SweepSection> sections, float width)
    {
        var mesh = new SweptMesh();
        float inset = LineInset / width, half = LineWidth / 2f / width;
        Func<SweepSection, Vector3> Across(float f) => s => Vector3.Lerp(s.TopLeft, s.TopRight, f) + s.NormalAcross(f) * LineLift;
        Func<SweepSection, Vector3> Facing(float f) => s => s.NormalAcross(f);
        mesh.Strip(sections, Across(inset - half), Across(inset + half), Facing(inset));
        mesh.Strip(sections, Across(1f - inset - half), Across(1f - inset + half), Facing(1f - inset));
        float length = sections[^1].Along;
        for (float from = DashFrom; from < length - 1f; from += DashEvery)
        {
            float to = MathF.Min(from + DashLength, length - 0.5f);
            var dash = new List<SweepSection>();
            int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / 0.5f));
            for (int i = 0; i <= pieces; i++) dash.Add(SectionAt(sections, from + (to - from) * i / pieces));
            mesh.Strip(dash, Across(0.5f - half), Across(0.5f + half), Facing(0.5f));
        }
        return mesh;
    }

    /// <summary>The cross-section <paramref name="along"/> metres down a sweep, between the two beside it.</summary>
    internal static SweepSection SectionAt(List<SweepSection> sections, float along)
    {
        int i = 1;
        while (i < sections.Count - 1 && sections[i].Along < along) i++;
        var a = sections[i - 1];
        var b = sections[i];
        float t = b.Along > a.Along ? Math.Clamp((along - a.Along) / (b.Along - a.Along), 0f, 1f) : 0f;
        return new SweepSection(
            Vector3.Lerp(a.TopLeft, b.TopLeft, t), Vector3.Lerp(a.TopRight, b.TopRight, t),
            Vector3.Lerp(a.BottomLeft, b.BottomLeft, t), Vector3.Lerp(a.BottomRight, b.BottomRight, t),
            Vector3.Normalize(Vector3.Lerp(a.Normal, b.Normal, t)), Vector3.Normalize(Vector3.Lerp(a.WallUp, b.WallUp, t)), along)
        {
            LeftNormal = Vector3.Normalize(Vector3.Lerp(a.LeftNormal, b.LeftNormal, t)),
            RightNormal = Vector3.Normalize(Vector3.Lerp(a.RightNormal, b.RightNormal, t)),
        };
    }

    // A trough the car runs along: a flat floor and walls curling up either side as quarters of an
    // ellipse, one smooth surface. Size: x width, y wall height, z length.
    private static void HalfPipe(SceneObject obj, Vector3 s, Rgba colour)
    {
        const int quarter = 10;
        const float shell = 0.5f;
        float floor = s.X * 0.4f;
        float bottom = -s.Y / 2f;
        float y0 = bottom + shell;
        float r = s.Y - shell;
        float reach = r * 0.6f;
        float lip = floor / 2f + reach;
        // The inner profile from the left lip over the floor to the right lip, with its normals.
        var profile = new List<(Vector2 P, Vector2 N)>();
        for (int i = quarter; i >= 0; i--) profile.Add(Curl(-1f, MathF.PI / 2f * i / quarter));
        for (int i = 0; i <= quarter; i++) profile.Add(Curl(1f, MathF.PI / 2f * i / quarter));

        (Vector2 P, Vector2 N) Curl(float side, float a)
        {
            var p = new Vector2(side * (floor / 2f + reach * MathF.Sin(a)), y0 + r * (1f - MathF.Cos(a)));
            var n = Vector2.Normalize(new Vector2(-side * r * MathF.Sin(a), reach * MathF.Cos(a)));
            return (p, n);
        }

        var mesh = new SweptMesh();
        float z0 = -s.Z / 2f, z1 = s.Z / 2f;
        var front = new int[profile.Count];
        var back = new int[profile.Count];
        float u = 0f;
        for (int i = 0; i < profile.Count; i++)
        {
            if (i > 0) u += Vector2.Distance(profile[i - 1].P, profile[i].P);
            var (p, n) = profile[i];
            var normal = new Vector3(n.X, n.Y, 0f);
            front[i] = mesh.Add(new Vector3(p.X, p.Y, z0), normal, new Vector2(u, 0f));
            back[i] = mesh.Add(new Vector3(p.X, p.Y, z1), normal, new Vector2(u, s.Z));
        }
        mesh.Band(front, back);
        foreach (float side in new[] { -1f, 1f })
        {
            float inner = side * lip, outer = side * (lip + shell);
            var top = new Vector3(0f, s.Y / 2f, 0f);
            // the lip's flat top and the outer side down to the ground
            mesh.Cap(new Vector3(inner, top.Y, z0), new Vector3(outer, top.Y, z0), new Vector3(outer, top.Y, z1), new Vector3(inner, top.Y, z1), Vector3.UnitY);
            mesh.Cap(new Vector3(outer, top.Y, z0), new Vector3(outer, bottom, z0), new Vector3(outer, bottom, z1), new Vector3(outer, top.Y, z1), Vector3.UnitX * side);
        }
        // The two ends: from each point of the profile down to the ground, and the lips' ends.
        foreach (var (z, facing) in new[] { (z0, -Vector3.UnitZ), (z1, Vector3.UnitZ) })
        {
            for (int i = 0; i + 1 < profile.Count; i++)
            {
                var a = profile[i].P;
                var b = profile[i + 1].P;
                mesh.Cap(new Vector3(a.X, a.Y, z), new Vector3(b.X, b.Y, z), new Vector3(b.X, bottom, z), new Vector3(a.X, bottom, z), facing);
            }
            foreach (float side in new[] { -1f, 1f })
            {
                float inner = side * lip, outer = side * (lip + shell);
                mesh.Cap(new Vector3(inner, s.Y / 2f, z), new Vector3(outer, s.Y / 2f, z), new Vector3(outer, bottom, z), new Vector3(inner, bottom, z), facing);
            }
        }
        AddSweptMesh(obj, "Trough", mesh, colour, SweptAsphalt, shadows: true);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        mesh.AppendTo(vertices, indices);
        obj.AddComponent<MeshCollider>().SetTriangles([.. vertices], [.. indices]);
        Parts.Mesh(obj, "LipL", MeshShape.Box, new Vector3(-lip - shell / 2f, s.Y / 2f, 0), new Vector3(shell + 0.02f, 0.4f, s.Z), Rgba.White, Stripes);
        Parts.Mesh(obj, "LipR", MeshShape.Box, new Vector3(lip + shell / 2f, s.Y / 2f, 0), new Vector3(shell + 0.02f, 0.4f, s.Z), Rgba.White, Stripes);
    }
}
