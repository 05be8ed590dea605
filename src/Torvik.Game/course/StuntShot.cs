using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The stunt camera's shot. Shown (its object activated by a stunt zone or a fire ring), it stands
/// off to one side of where the car will be in a moment, clear of every solid and with a clear line
/// to the car, and pans with the car with a level horizon. After <see cref="ShotSeconds"/> of real
/// time, or as soon as something comes between it and the car, it hands back with a cut: to the
/// follow camera if that is running, otherwise it places itself where the follow camera would be and
/// follows the car through the follow camera's own placement, so that the follow camera carries on
/// from there without a jump when it is switched on again.
/// </summary>
public sealed class StuntShot : Behaviour
{
    private static readonly float[] Sides = [1f, -1f];
    private static readonly float[] Ranges = [10f, 14f, 7f];
    private static readonly float[] Heights = [2.5f, 5f, 1.2f];

    private double startedAt;
    private bool handedBack;
    private int shots;
    private readonly List<Collider> scratch = new(4);

    /// <summary>The car filmed.</summary>
    public VehicleController? Car;

    /// <summary>The follow camera handed back to.</summary>
    public FollowCamera? Follow;

    /// <summary>Longest shot, seconds of real time.</summary>
    public double ShotSeconds = 2.0;

    /// <summary>True while the shot itself shows (before the hand-back).</summary>
    public bool Filming => IsActiveAndEnabled && !handedBack;

    private Camera? Lens => Object.GetComponent<Camera>();

    protected override void OnEnable()
    {
        startedAt = App.Time.RealTime;
        handedBack = false;
        if (Lens is { } lens) lens.Enabled = true;
        if (Car is not { } car || !ChooseSpot(car, out var eye))
        {
            HandBack();
            return;
        }
        Transform.Position = eye;
        Transform.LookAt(car.Transform.DrawnPosition, Vector3.UnitY);
        shots++;
    }

    protected override void OnDisable()
    {
        if (Lens is { } lens) lens.Enabled = true;
    }

    protected override void OnLateFrame()
    {
        if (Car is not { IsAlive: true } car) return;
        if (!handedBack)
        {
            var at = car.Transform.DrawnPosition;
            bool late = App.Time.RealTime - startedAt >= ShotSeconds;
            if (late || !LineClear(car, Transform.Position, at))
            {
                HandBack();
            }
            else
            {
                Transform.LookAt(at, Vector3.UnitY);
                return;
            }
        }
        if (Follow is { IsActiveAndEnabled: true })
        {
            if (Lens is { Enabled: true } lens) lens.Enabled = false;
            return;
        }
        Follow?.Aim(Transform, Lens);
    }

    // The follow camera takes over at once: when it is running its own view shows (this camera gives
    // way); otherwise this camera cuts to where it would be.
    private void HandBack()
    {
        handedBack = true;
        if (Follow is { IsActiveAndEnabled: true })
        {
            if (Lens is { } lens) lens.Enabled = false;
            return;
        }
        Follow?.Cut();
        Follow?.Aim(Transform, Lens);
    }

    // A spot beside the middle of the car's path over the shot, in the open, seeing the car now and
    // over the middle of its path; the side alternates from shot to shot.
    private bool ChooseSpot(VehicleController car, out Vector3 eye)
    {
        var at = car.Transform.DrawnPosition;
        var velocity = car.Body.Velocity;
        float gameSeconds = (float)ShotSeconds * MathF.Max(0.05f, App.Time.TimeScale);
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.LengthSquared() < 1f) flat = new Vector3(car.Transform.Forward.X, 0f, car.Transform.Forward.Z);
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var side = Vector3.Cross(Vector3.UnitY, flat);
        var middle = at + velocity * (gameSeconds * 0.5f);
        var lifted = middle + Vector3.UnitY * 1.5f;
        foreach (float range in Ranges)
        {
            foreach (float height in Heights)
            {
                for (int s = 0; s < Sides.Length; s++)
                {
                    float sign = Sides[(s + shots) % Sides.Length];
                    var spot = middle + side * (sign * range) + Vector3.UnitY * height - flat * (range * 0.3f);
                    scratch.Clear();
                    if (App.Physics.OverlapSphere(spot, 0.6f, scratch) > 0) continue;
                    if (!LineClear(car, spot, at) || !LineClear(car, spot, lifted)) continue;
                    eye = spot;
                    return true;
                }
            }
        }
        eye = default;
        return false;
    }

    private bool LineClear(VehicleController car, Vector3 from, Vector3 to)
    {
        var line = to - from;
        float length = line.Length();
        return length < 0.01f || !App.Physics.Raycast(from, line, length, out _, skip: car.Body);
    }
}
