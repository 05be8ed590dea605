using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Rendering;

/// <summary>
/// Moves the particles of every active effect in scaled time (so they freeze while the game is
/// paused) and hands them to the renderer as instances. Particles of an effect that stopped or went
/// away live out their lifetime. Pools grow to the largest count seen and are reused.
/// </summary>
internal sealed class ParticleSimulator
{
    private readonly Dictionary<ParticleEffect, Emitter> emitters = new();
    private readonly List<ParticleEffect> finished = new(16);
    // emitters of effects that went quiet, kept with their pools for the next effect that plays
    private readonly List<Emitter> spare = new(16);
    private uint seed = 0x9E3779B9u;
    private Scene? preparedScene;

    /// <summary>Particles alive after the last update.</summary>
    public int LiveCount { get; private set; }

    public void Update(GameApp app, float dt, Action<ParticleEffect, ParticlePreset, Matrix4x4, Vector4> emit)
    {
        if (!ReferenceEquals(app.Scenes.Active, preparedScene)) Prepare(app);
        var effects = app.Render.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            if (!emitters.TryGetValue(fx, out var e))
            {
                int alive = Room(fx);
                e = TakeSpare(alive);
                e.LastPlay = 0;
                e.Pending = 0f;
                e.Count = 0;
                if (e.Pool.Length < alive) e.Pool = new Particle[alive];
                emitters.Add(fx, e);
            }
            e.SeenFrame = app.Time.FrameCount;
            var preset = ParticlePreset.For(fx.Kind);
            if (fx.PlayCount != e.LastPlay)
            {
                e.LastPlay = fx.PlayCount;
                for (int b = 0; b < fx.Burst; b++) Spawn(e, fx, preset);
            }
            if (fx.IsEmitting && dt > 0f)
            {
                e.Pending += fx.Rate * dt;
                while (e.Pending >= 1f)
                {
                    e.Pending -= 1f;
                    Spawn(e, fx, preset);
                }
            }
        }

        LiveCount = 0;
        foreach (var (fx, e) in emitters)
        {
            var preset = ParticlePreset.For(fx.Kind);
            int alive = 0;
            for (int i = 0; i < e.Count; i++)
            {
                ref var p = ref e.Pool[i];
                p.Age += dt;
                if (p.Age >= p.Life) continue;
                p.Velocity.Y += preset.Gravity * dt;
                p.Velocity *= MathF.Pow(preset.Damping, dt);
                p.Position += p.Velocity * dt;
                p.Angle += p.Spin * dt;
                e.Pool[alive++] = p;
            }
            e.Count = alive;
            LiveCount += alive;
            float scale = fx.Scale;
            for (int i = 0; i < e.Count; i++)
            {
                ref var p = ref e.Pool[i];
                float t = p.Age / p.Life;
                // grow or shrink toward the end size; solid pieces shrink away at the end, soft ones fade instead
                float size = (preset.StartSize + (preset.EndSize - preset.StartSize) * t) * scale * (preset.Soft ? 1f : 1f - t * t * t);
                var m = Matrix4x4.CreateScale(preset.Shape * size) * Matrix4x4.CreateFromAxisAngle(p.Axis, p.Angle) * Matrix4x4.CreateTranslation(p.Position);
                var colour = p.Colour;
                if (preset.Soft) colour.W *= 0.8f * (1f - t) * (1f - t);
                emit(fx, preset, m, colour);
            }
            if (e.Count == 0 && e.SeenFrame != app.Time.FrameCount) finished.Add(fx);
        }
        for (int i = 0; i < finished.Count; i++)
        {
            if (emitters.Remove(finished[i], out var gone)) spare.Add(gone);
        }
        finished.Clear();
    }

    // Room for as many particles as the effect keeps alive at its rate, so the pool does not grow
    // while the effect plays.
    private static int Room(ParticleEffect fx) =>
        Math.Min(4096, (int)MathF.Ceiling(fx.Rate * ParticlePreset.For(fx.Kind).Lifetime * 1.25f) + fx.Burst + 8);

    // When a scene opens, an emitter is made ready for each of its effects, those under objects
    // switched off included (a car's dust, sparks and nitro flame start mid-drive), each pool sized
    // for its effect, so the first burst of each allocates nothing.
    private void Prepare(GameApp app)
    {
        preparedScene = app.Scenes.Active;
        var found = new List<ParticleEffect>();
        if (preparedScene is { } scene)
        {
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        }
        var rooms = found.Select(Room).OrderDescending().ToList();
        var ready = spare.OrderByDescending(e => e.Pool.Length).ToList();
        for (int i = 0; i < rooms.Count; i++)
        {
            if (i == ready.Count) ready.Add(new Emitter());
            if (ready[i].Pool.Length < rooms[i]) ready[i].Pool = new Particle[rooms[i]];
        }
        spare.Clear();
        spare.AddRange(ready);
        emitters.EnsureCapacity(found.Count);
        finished.Capacity = Math.Max(finished.Capacity, found.Count);
    }

    // The spare emitter with the smallest pool that holds the effect, else the largest one.
    private Emitter TakeSpare(int room)
    {
        if (spare.Count == 0) return new Emitter();
        int pick = 0;
        for (int i = 1; i < spare.Count; i++)
        {
            int length = spare[i].Pool.Length, best = spare[pick].Pool.Length;
            bool fits = length >= room, bestFits = best >= room;
            if (fits && (!bestFits || length < best) || !fits && !bestFits && length > best) pick = i;
        }
        var e = spare[pick];
        spare[pick] = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return e;
    }

    private void Spawn(Emitter e, ParticleEffect fx, ParticlePreset preset)
    {
        if (e.Count == e.Pool.Length) Array.Resize(ref e.Pool, Math.Max(32, e.Pool.Length * 2));
        if (e.Count >= 4096) return;
        var t = fx.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, t.DrawnRotation);
        var dir = Vector3.Normalize(forward + RandomUnit() * (preset.Spread * 1.5f) + new Vector3(0, 1e-4f, 0));
        var c = preset.Palette[(int)(Next() * preset.Palette.Length) % preset.Palette.Length] * fx.Colour;
        e.Pool[e.Count++] = new Particle
        {
            Position = t.DrawnPosition + RandomUnit() * 0.15f * fx.Scale,
            Velocity = dir * preset.Speed * (0.6f + 0.4f * Next()) * fx.Scale,
            Life = preset.Lifetime * (0.7f + 0.3f * Next()),
            Axis = RandomUnit(),
            Angle = Next() * MathF.Tau,
            Spin = (Next() - 0.5f) * (preset.Shape.Y < 0.5f || preset.Shape.Z < 0.5f ? 14f : 3f),
            Colour = new Vector4(c.R, c.G, c.B, c.A),
        };
    }

    private Vector3 RandomUnit()
    {
        // Rejects points outside the unit ball so that directions do not lean toward the cube's
        // corners. About half the tries pass; after eight misses straight up is used.
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitY;
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        // The low 24 bits over 2^24 give a value from 0 up to, but not including, 1.
        return (seed & 0xFFFFFF) / 16777216f;
    }

    private sealed class Emitter
    {
        public Particle[] Pool = new Particle[32];
        public int Count;
        public int LastPlay;
        public float Pending;
        public long SeenFrame;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 Axis;
        public Vector4 Colour;
        public float Age;
        public float Life;
        public float Angle;
        public float Spin;
    }
}
