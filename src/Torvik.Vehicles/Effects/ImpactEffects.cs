using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Vehicles;

/// <summary>
/// What a vehicle throws up when it meets the ground other than by rolling on its tyres: a puff of
/// dust under each tyre when it lands from a jump, a shower of sparks where its body scrapes along the
/// ground or a wall (on its roof, on its side, bottoming out) and a burst of them when it hits
/// something hard. Each effect is made once with the vehicle and moved to where it happens.
/// </summary>
public sealed class ImpactEffects : Behaviour
{
    /// <summary>Seconds in the air before touching down counts as a landing.</summary>
    public const float LandingAirTime = 0.3f;

    /// <summary>Falling speed from which a landing throws up dust, m/s.</summary>
    public const float PuffFallSpeed = 2.5f;

    /// <summary>Speed along the ground from which a scraping body throws sparks, m/s.</summary>
    public const float ScrapeSpeed = 3f;

    /// <summary>Speed of a hit from which it throws a burst of sparks, m/s.</summary>
    public const float HitSpeed = 5f;

    private readonly ParticleEffect?[] puffs = new ParticleEffect?[4];
    private VehicleController? controller;
    private ParticleEffect? scrape, hit;
    private float airTime, fallSpeed;
    private bool scraping;

    /// <summary>Landings that threw up dust.</summary>
    public int Puffs { get; private set; }

    /// <summary>Physics steps in which the body scraped and threw sparks.</summary>
    public int ScrapeSteps { get; private set; }

    /// <summary>Hits that threw a burst of sparks.</summary>
    public int Hits { get; private set; }

    /// <summary>True while the body scrapes along something.</summary>
    public bool IsScraping => scraping;

    /// <summary>Adds the effects to <paramref name="vehicle"/>, its dust in <paramref name="dust"/>.</summary>
    public static ImpactEffects Add(SceneObject vehicle, Rgba dust)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var fx = vehicle.AddComponent<ImpactEffects>();
        for (int i = 0; i < 4; i++)
            fx.puffs[i] = Effect(vehicle, "LandingPuff", new ParticleEffect { Kind = ParticleKind.Dust, Colour = dust, Rate = 0f, Burst = 14, Scale = 1.3f, PlayOnStart = false });
        fx.scrape = Effect(vehicle, "ScrapeSparks", new ParticleEffect { Kind = ParticleKind.Sparks, Rate = 110f, PlayOnStart = false });
        fx.hit = Effect(vehicle, "HitSparks", new ParticleEffect { Kind = ParticleKind.Sparks, Rate = 0f, Burst = 36, PlayOnStart = false });
        return fx;
    }

    private static ParticleEffect Effect(SceneObject vehicle, string name, ParticleEffect effect) =>
        vehicle.CreateChild(name).AddComponent(effect);

    protected override void OnStart() => controller = Object.GetComponent<VehicleController>();

    protected override void OnPhysicsStep()
    {
        if (controller is not { IsAlive: true } c || c.Body is not { } body) return;
        float dt = App.Time.FixedDeltaTime;
        int grounded = c.GroundedWheelCount;
        if (grounded == 0)
        {
            airTime += dt;
            fallSpeed = MathF.Max(fallSpeed, -body.Velocity.Y);
        }
        else if (grounded >= 2)
        {
            if (airTime >= LandingAirTime && fallSpeed >= PuffFallSpeed) Puff(c);
            airTime = 0f;
            fallSpeed = 0f;
        }
        // a body carried on all four tyres does not touch the ground
        Vector3 point = default, normal = default;
        bool scrapes = grounded < 4 && FindScrape(c, body, out point, out normal);
        if (scrapes && scrape is { IsAlive: true } s)
        {
            s.Transform.Position = point + normal * 0.05f;
            s.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(normal + Slide(body, point, normal) * 0.8f), Vector3.UnitY);
            if (!s.IsEmitting) s.Play();
            ScrapeSteps++;
        }
        else if (scraping && scrape is { IsAlive: true } quiet)
        {
            quiet.Stop();
        }
        scraping = scrapes;
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.RelativeSpeed < HitSpeed || hit is not { IsAlive: true } h || contact.Other.IsTrigger) return;
        h.Transform.Position = contact.Point + contact.Normal * 0.05f;
        h.Transform.Rotation = MathUtil.LookRotation(contact.Normal, MathF.Abs(contact.Normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        h.Burst = (int)Math.Clamp(contact.RelativeSpeed * 4f, 16f, 60f);
        h.Play();
        Hits++;
    }

    protected override void OnDisable()
    {
        airTime = 0f;
        fallSpeed = 0f;
        scraping = false;
        scrape?.Stop();
    }

    private void Puff(VehicleController c)
    {
        float strength = Math.Clamp((fallSpeed - PuffFallSpeed) / 8f, 0f, 1f);
        for (int i = 0; i < 4; i++)
        {
            if (c.Wheels[i] is not { IsGrounded: true } w || puffs[i] is not { IsAlive: true } p) continue;
            p.Transform.Position = w.HitPoint + w.HitNormal * 0.1f;
            p.Transform.Rotation = MathUtil.LookRotation(w.HitNormal, MathF.Abs(w.HitNormal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            p.Burst = 8 + (int)(16f * strength);
            p.Scale = (c.Tuning.Kind == VehicleKind.MonsterTruck ? 1.8f : 1.2f) * (0.8f + 0.4f * strength);
            p.Play();
        }
        Puffs++;
    }

    // The body's box corners: where one of them is within a hand's breadth of something and moves
    // along it fast enough, the body scrapes there.
    private bool FindScrape(VehicleController c, RigidBody body, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        var world = App.Physics;
        var half = c.Tuning.BodySize * 0.5f;
        var t = Transform;
        var up = t.Up;
        for (int corner = 0; corner < 8; corner++)
        {
            float sy = (corner & 1) == 0 ? -1f : 1f;
            var local = new Vector3((corner & 2) == 0 ? -half.X : half.X, sy * half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var at = t.TransformPoint(local);
            var outward = up * sy;
            if (!world.Raycast(at - outward * 0.1f, outward, 0.22f, out var found, skip: body)) continue;
            if (Slide(body, found.Point, found.Normal).LengthSquared() < 1e-6f) continue;
            var v = body.PointVelocity(found.Point);
            var along = v - found.Normal * Vector3.Dot(v, found.Normal);
            if (along.LengthSquared() < ScrapeSpeed * ScrapeSpeed) continue;
            point = found.Point;
            normal = found.Normal;
            return true;
        }
        return false;
    }

    // the way the body slides over a surface, or zero standing still
    private static Vector3 Slide(RigidBody body, Vector3 point, Vector3 normal)
    {
        var v = body.PointVelocity(point);
        var along = v - normal * Vector3.Dot(v, normal);
        float l = along.Length();
        return l > 1e-3f ? -along / l : Vector3.Zero;
    }
}
