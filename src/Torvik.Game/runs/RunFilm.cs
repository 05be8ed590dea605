using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Media.Drawing;
using Torvik.Engine.Recording;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>How one part of the drawn scene looked at a moment of a run: its world pose, scale, size,
/// colour and whether it was drawn.</summary>
public readonly record struct FilmLook(Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector3 Size, Rgba Colour, bool Drawn);

/// <summary>What one part of the drawn scene is: its shape, mesh and material.</summary>
public sealed record FilmPart(MeshShape Shape, CustomMesh? Mesh, Material? Material, bool CastShadows);

/// <summary>One moment of a run as the viewer shows it: the camera the player saw, the car's pose and
/// speed, and the run's clock.</summary>
public readonly record struct FilmMoment(double At, CameraPose Camera, Vector3 CarPosition, Quaternion CarRotation, float SpeedKmh, double Clock, bool HandedOver);

/// <summary>
/// The drawn scene of a recorded run, kept for the replay viewer. The run is re-simulated once in an
/// app of its own (its state hashes compared as it goes); 30 times a second of the run's time every
/// mesh renderer that changed since the moment before is kept (pose, scale, size, colour, drawn or
/// not) with the camera the player saw, the car's pose and speed and the run's clock, and every
/// five seconds a snapshot of every part that has changed since it came. Any moment is then put back from
/// the nearest snapshot before it and the changes after (<see cref="FilmReel"/>), so a seek costs
/// a few hundred part updates whatever the length of the run.
/// </summary>
public sealed class RunFilm
{
    /// <summary>Seconds of the run between two kept moments.</summary>
    public const double SampleSeconds = 1.0 / 30.0;

    /// <summary>Moments between two snapshots (one every 5 s).</summary>
    public const int SnapshotEvery = 150;

    private readonly List<FilmPart> parts = new();
    private readonly List<FilmLook> opening = new();
    private readonly List<int> born = new();
    // A change is the part's number with its kind in the top two bits and the index of its data: a
    // turn (rotation only, kept in half precision), a move (position and rotation) or a whole look.
    // Most changes are decorations turning in place and cars moving, so most take 16 or 28 bytes.
    private const int TurnKind = 0x40000000, MoveKind = unchecked((int)0x80000000), KindMask = unchecked((int)0xC0000000);
    private readonly List<int> changeParts = new();
    private readonly List<int> changeData = new();
    private readonly List<HalfTurn> turns = new();
    private readonly List<(Vector3 Position, HalfTurn Turn)> moves = new();
    private readonly List<FilmLook> looks = new();
    private readonly List<int> momentStart = new();
    private readonly List<FilmMoment> moments = new();
    private readonly List<(int[] Parts, FilmLook[] Looks)> snapshots = new();

    private RunFilm(RunRecording run) => Run = run;

    /// <summary>The run filmed.</summary>
    public RunRecording Run { get; }

    /// <summary>Where the re-simulation first differed from the recording (the film ends there), or null.</summary>
    public RunDivergence? Divergence { get; private set; }

    /// <summary>The sky the run was driven under.</summary>
    public SkyMaterial Sky { get; private set; } = SkyMaterial.Preset(0);

    /// <summary>The directional light of the course (colour, intensity, direction), when it has one.</summary>
    public (Rgba Colour, float Intensity, Quaternion Rotation)? Sun { get; private set; }

    /// <summary>The size of the driven vehicle's body (for the bumper view).</summary>
    public Vector3 BodySize { get; private set; } = new(1.8f, 1.3f, 4.2f);

    /// <summary>The parts of the drawn scene, in the order they first appeared.</summary>
    public IReadOnlyList<FilmPart> Parts => parts;

    /// <summary>How every part looked when it first came (see <see cref="Born"/>).</summary>
    public IReadOnlyList<FilmLook> Opening => opening;

    /// <summary>The moment each part first came (0 for the parts there from the start); before it the part is not drawn.</summary>
    public IReadOnlyList<int> Born => born;

    /// <summary>The kept moments, in order.</summary>
    public IReadOnlyList<FilmMoment> Moments => moments;

    /// <summary>Seconds from the level's opening to the last kept moment.</summary>
    public double Length => moments.Count > 0 ? moments[^1].At : 0;

    /// <summary>The kept moment at or before <paramref name="at"/> seconds (the first for earlier times).</summary>
    public int MomentAt(double at)
    {
        int lo = 0, hi = moments.Count - 1;
        if (hi < 0) return 0;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (moments[mid].At <= at) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Bytes the film holds in its lists (the parts' meshes are the course's own).</summary>
    public long Bytes
    {
        get
        {
            long look = System.Runtime.CompilerServices.Unsafe.SizeOf<FilmLook>();
            long b = (opening.Count + looks.Count) * look + born.Count * 4L + changeParts.Count * 8L + momentStart.Count * 4L + turns.Count * 8L + moves.Count * 20L;
            b += moments.Count * (long)System.Runtime.CompilerServices.Unsafe.SizeOf<FilmMoment>();
            foreach (var s in snapshots) b += s.Parts.Length * (4 + look);
            return b;
        }
    }

    /// <summary>What the film holds, counted: changes by kind and the parts the snapshots hold.</summary>
    public string Counts => $"{changeParts.Count} changes ({turns.Count} turns, {moves.Count} moves, {looks.Count} looks), {snapshots.Count} snapshots of {snapshots.Sum(x => x.Parts.Length)} parts";

    internal int ChangesFrom(int moment) => momentStart[moment];

    internal int ChangesTo(int moment) => moment + 1 < momentStart.Count ? momentStart[moment + 1] : changeParts.Count;

    internal int ChangePart(int change) => changeParts[change] & ~KindMask;

    /// <summary>The look a change gives its part, which had <paramref name="before"/>.</summary>
    internal FilmLook ChangeLook(int change, in FilmLook before)
    {
        int kind = changeParts[change] & KindMask, data = changeData[change];
        if (kind == TurnKind) return before with { Rotation = turns[data].Value };
        if (kind == MoveKind) return before with { Position = moves[data].Position, Rotation = moves[data].Turn.Value };
        return looks[data];
    }

    /// <summary>A rotation kept in half precision (about a tenth of a degree).</summary>
    internal readonly struct HalfTurn(Quaternion q)
    {
        private readonly Half x = (Half)q.X, y = (Half)q.Y, z = (Half)q.Z, w = (Half)q.W;

        public Quaternion Value => Quaternion.Normalize(new Quaternion((float)x, (float)y, (float)z, (float)w));
    }

    internal (int[] Parts, FilmLook[] Looks) Snapshot(int index) => snapshots[index];

    /// <summary>
    /// Re-simulates <paramref name="run"/> in an app of its own and keeps its drawn scene. The game's
    /// app-lifetime values of the calling app are put back afterwards, so an app in the middle of a
    /// level can film a run and go on. <paramref name="configure"/> may change the fresh app first.
    /// </summary>
    public static RunFilm Shoot(RunRecording run, Action<GameApp>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        var film = new RunFilm(run);
        var kept = GameStatics.Capture();
        try
        {
            using var app = RunReplay.Open(run, configure);
            var camera = new Shooter(film);
            var player = app.Runs.Player!;
            double at = 0, next = 0;
            while (!player.Done && player.Divergence is null)
            {
                app.Frame(0);
                at += app.Time.FrameRealDeltaTicks / (double)Engine.Timing.GameTime.TicksPerSecond;
                if (at + 1e-9 < next && !player.Done) continue;
                camera.Take(app, at);
                next = at + SampleSeconds;
            }
            film.Divergence = player.Divergence;
            film.Sky = app.Render.Sky;
            if (app.Render.Sun is { } sun) film.Sun = (sun.Colour, sun.Intensity, sun.Transform.Rotation);
        }
        finally
        {
            // the re-simulation's app has gone; the caller's scene sees its own values again
            GameStatics.Restore(kept);
        }
        return film;
    }

    // Keeps the moments of one re-simulation.
    private sealed class Shooter(RunFilm film)
    {
        private readonly Dictionary<MeshRenderer, int> ids = new(ReferenceEqualityComparer.Instance);
        private readonly List<Known> known = new();
        private readonly List<int> dirty = new();
        private int[] slots = new int[256];
        private MeshRenderer?[] slotRenderers = new MeshRenderer?[256];
        private int stamp;

        private struct Known
        {
            public int Version;
            public int Seen;
            public bool Dirty;
            public bool Met;
            public FilmLook Look;
        }

        public void Take(GameApp app, double at)
        {
            stamp++;
            film.momentStart.Add(film.changeParts.Count);
            var list = app.Render.MeshRenderers;
            if (slots.Length < list.Count)
            {
                Array.Resize(ref slots, list.Count * 2);
                Array.Resize(ref slotRenderers, list.Count * 2);
            }
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                int id = Id(r, i);
                var k = known[id];
                k.Seen = stamp;
                int version = DrawList.DrawnVersion(r);
                var size = r.Size;
                var colour = r.Colour;
                bool drawn = r.Visible;
                if (k.Look.Drawn == drawn && k.Version == version && k.Look.Size == size && k.Look.Colour == colour && k.Met)
                {
                    known[id] = k;
                    continue;
                }
                k.Version = version;
                Matrix4x4.Decompose(r.Transform.DrawnWorldMatrix, out var scale, out var rotation, out var position);
                // the decomposition's rounding is no change of scale
                if (k.Met && Vector3.DistanceSquared(scale, k.Look.Scale) < 1e-8f) scale = k.Look.Scale;
                var look = new FilmLook(position, Quaternion.Normalize(rotation), scale, size, colour, drawn);
                bool born = !k.Met;
                k.Met = true;
                known[id] = k;
                if (born) Born(id, look);
                else Keep(id, look);
            }
            // a part that left the list (destroyed or switched off) is no longer drawn
            for (int id = 0; id < known.Count; id++)
            {
                var k = known[id];
                if (k.Seen == stamp || !k.Look.Drawn) continue;
                Keep(id, k.Look with { Drawn = false });
            }
            var vehicle = VehicleRegistry.For(app).ActivePlayerVehicle;
            var keeper = RunKeeper.Of(app);
            film.moments.Add(new FilmMoment(at, CameraPose.Shown(app),
                vehicle?.Transform.DrawnPosition ?? Vector3.Zero, vehicle?.Transform.DrawnRotation ?? Quaternion.Identity,
                vehicle?.SpeedKmh ?? 0f, keeper?.RunSeconds ?? 0, keeper?.HandedOver ?? false));
            if (vehicle is not null) film.BodySize = vehicle.Tuning.BodySize;
            if ((film.moments.Count - 1) % SnapshotEvery == 0)
            {
                var ps = dirty.ToArray();
                var looks = new FilmLook[ps.Length];
                for (int i = 0; i < ps.Length; i++) looks[i] = known[ps[i]].Look;
                film.snapshots.Add((ps, looks));
            }
        }

        // A part seen for the first time: that is its opening look, from the moment it came.
        private void Born(int id, FilmLook look)
        {
            var k = known[id];
            k.Look = look;
            known[id] = k;
            film.opening[id] = look;
            film.born[id] = film.moments.Count;
            if (film.moments.Count == 0) return;
            film.changeParts.Add(id);
            film.changeData.Add(film.looks.Count);
            film.looks.Add(look);
        }

        private void Keep(int id, FilmLook look)
        {
            var k = known[id];
            var was = k.Look;
            k.Look = look;
            {
                if (was.Scale == look.Scale && was.Size == look.Size && was.Colour == look.Colour && was.Drawn == look.Drawn)
                {
                    var turn = new HalfTurn(look.Rotation);
                    if (was.Position == look.Position)
                    {
                        film.changeParts.Add(id | TurnKind);
                        film.changeData.Add(film.turns.Count);
                        film.turns.Add(turn);
                    }
                    else
                    {
                        film.changeParts.Add(id | MoveKind);
                        film.changeData.Add(film.moves.Count);
                        film.moves.Add((look.Position, turn));
                    }
                    // what the viewer will show: the rotation as kept
                    look = look with { Rotation = turn.Value };
                }
                else
                {
                    film.changeParts.Add(id);
                    film.changeData.Add(film.looks.Count);
                    film.looks.Add(look);
                }
                k.Look = look;
                if (!k.Dirty)
                {
                    k.Dirty = true;
                    dirty.Add(id);
                }
            }
            known[id] = k;
        }

        // The part's number: the slot it had last time in the renderers' list, else looked up, else new.
        private int Id(MeshRenderer r, int slot)
        {
            if (ReferenceEquals(slotRenderers[slot], r)) return slots[slot];
            if (!ids.TryGetValue(r, out int id))
            {
                id = film.parts.Count;
                ids.Add(r, id);
                film.parts.Add(new FilmPart(r.Shape, r.Mesh, r.Material, r.CastShadows));
                film.opening.Add(default);
                film.born.Add(int.MaxValue);
                known.Add(new Known { Version = 0, Look = default });
            }
            slotRenderers[slot] = r;
            slots[slot] = id;
            return id;
        }
    }
}
