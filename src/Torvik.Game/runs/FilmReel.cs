using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>
/// Puts a <see cref="RunFilm"/> on the screen: one mesh renderer per part of the filmed scene, each
/// placed as the part was at the moment shown, moving smoothly between two kept moments. Going on by
/// a few moments applies their changes; a jump puts every part back as it came, then applies the
/// nearest snapshot before the moment and the changes after it.
/// </summary>
public sealed class FilmReel
{
    private readonly RunFilm film;
    private readonly MeshRenderer[] proxies;
    private readonly FilmLook[] shown;
    private readonly List<int> blended = new();
    private int moment = -1;

    /// <summary>Builds the parts as root objects of <paramref name="scene"/>, as they were at the opening.</summary>
    public FilmReel(RunFilm film, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(film);
        ArgumentNullException.ThrowIfNull(scene);
        this.film = film;
        int n = film.Parts.Count;
        proxies = new MeshRenderer[n];
        shown = new FilmLook[n];
        for (int i = 0; i < n; i++)
        {
            var part = film.Parts[i];
            var r = scene.CreateObject("Part").AddComponent<MeshRenderer>();
            r.Shape = part.Shape;
            r.Mesh = part.Mesh;
            r.Material = part.Material;
            r.CastShadows = part.CastShadows;
            proxies[i] = r;
            shown[i] = film.Born[i] == 0 ? film.Opening[i] : film.Opening[i] with { Drawn = false };
            Put(r, shown[i]);
        }
    }

    /// <summary>The kept moment shown (at or before the time asked last).</summary>
    public int Moment => moment;

    /// <summary>Parts put back by the last <see cref="Show"/> that had to jump (0 when it went on smoothly).</summary>
    public int LastJumpParts { get; private set; }

    /// <summary>Shows the film at <paramref name="at"/> seconds from the level's opening.</summary>
    public void Show(double at)
    {
        var moments = film.Moments;
        if (moments.Count == 0) return;
        int m = film.MomentAt(at);
        for (int i = 0; i < blended.Count; i++) Put(proxies[blended[i]], shown[blended[i]]);
        blended.Clear();
        if (m != moment)
        {
            if (moment >= 0 && m > moment && m - moment <= 8)
            {
                LastJumpParts = 0;
                for (int k = moment + 1; k <= m; k++) _ = Apply(k);
            }
            else
            {
                Jump(m);
            }
            moment = m;
        }
        if (m + 1 >= moments.Count) return;
        double span = moments[m + 1].At - moments[m].At;
        float f = span > 0 ? (float)Math.Clamp((at - moments[m].At) / span, 0, 1) : 0f;
        if (f <= 0f) return;
        for (int c = film.ChangesFrom(m + 1), end = film.ChangesTo(m + 1); c < end; c++)
        {
            int p = film.ChangePart(c);
            var from = shown[p];
            var to = film.ChangeLook(c, from);
            if (!from.Drawn || !to.Drawn) continue;
            var t = proxies[p].Transform;
            t.SetPositionAndRotation(Vector3.Lerp(from.Position, to.Position, f), Quaternion.Slerp(from.Rotation, to.Rotation, f));
            t.LocalScale = Vector3.Lerp(from.Scale, to.Scale, f);
            blended.Add(p);
        }
    }

    // Every part as it came (or not drawn yet), then the nearest snapshot before the moment and the changes after it.
    private void Jump(int m)
    {
        var born = film.Born;
        for (int p = 0; p < shown.Length; p++)
        {
            var look = film.Opening[p];
            if (born[p] > m) look = look with { Drawn = false };
            if (look == shown[p]) continue;
            shown[p] = look;
            Put(proxies[p], look);
        }
        int snap = m / RunFilm.SnapshotEvery;
        var (parts, looks) = film.Snapshot(snap);
        for (int i = 0; i < parts.Length; i++) Set(parts[i], looks[i]);
        int changes = 0;
        for (int k = snap * RunFilm.SnapshotEvery + 1; k <= m; k++) changes += Apply(k);
        LastJumpParts = parts.Length + changes;
    }

    private int Apply(int k)
    {
        int from = film.ChangesFrom(k), end = film.ChangesTo(k);
        for (int c = from; c < end; c++)
        {
            int p = film.ChangePart(c);
            Set(p, film.ChangeLook(c, shown[p]));
        }
        return end - from;
    }

    private void Set(int p, FilmLook look)
    {
        shown[p] = look;
        Put(proxies[p], look);
    }

    private static void Put(MeshRenderer r, in FilmLook look)
    {
        r.Visible = look.Drawn;
        if (!look.Drawn) return;
        r.Transform.SetPositionAndRotation(look.Position, look.Rotation);
        r.Transform.LocalScale = look.Scale;
        r.Size = look.Size;
        r.Colour = look.Colour;
    }
}
