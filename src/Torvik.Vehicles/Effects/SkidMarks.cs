using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Vehicles;

/// <summary>
/// Black rubber laid on the ground by a vehicle's sliding tyres: while a wheel slides on the ground
/// its mark grows a quad each <see cref="SegmentLength"/> metres, lying on the ground under the tyre
/// and as wide as it. The quads are a fixed ring of <see cref="Capacity"/> flat shapes in the world:
/// the oldest is taken up again for the newest, and each fades over <see cref="FadeSeconds"/>, so
/// the marks never grow past the ring nor cost a byte once it is made.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    /// <summary>Quads in the ring, shared by the four wheels.</summary>
    public const int Capacity = 240;

    /// <summary>Length of one quad, metres.</summary>
    public const float SegmentLength = 0.45f;

    /// <summary>Seconds a mark takes to fade away.</summary>
    public const float FadeSeconds = 24f;

    private const float Opacity = 0.55f, Lift = 0.015f;

    private static readonly Rgba Rubber = new(0.07f, 0.07f, 0.08f, Opacity);

    private readonly Wheel?[] wheels = new Wheel?[4];
    private readonly Vector3[] lastPoint = new Vector3[4];
    private readonly bool[] marking = new bool[4];
    private readonly MeshRenderer[] quads = new MeshRenderer[Capacity];
    private readonly float[] laidAt = new float[Capacity];
    private SceneObject? holder;
    private int next;
    private float width = 0.24f;

    /// <summary>Quads laid since the vehicle was built (the ring holds the last <see cref="Capacity"/>).</summary>
    public int Laid { get; private set; }

    /// <summary>The quads of the ring, the unused ones hidden.</summary>
    public IReadOnlyList<MeshRenderer> Quads => quads;

    /// <summary>Adds the marks to <paramref name="vehicle"/> for its wheels, each mark
    /// <paramref name="tyreWidth"/> wide.</summary>
    public static SkidMarks Add(SceneObject vehicle, float tyreWidth)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var marks = vehicle.AddComponent<SkidMarks>();
        marks.width = MathF.Max(0.1f, tyreWidth * 0.85f);
        return marks;
    }

    protected override void OnStart()
    {
        var found = new List<Wheel>(4);
        Object.GetComponentsInChildren(found, includeInactive: true);
        foreach (var w in found)
        {
            int i = (int)w.Position;
            if ((uint)i < 4) wheels[i] = w;
        }
        // the marks lie in the world, not on the car, so they stay where they were laid
        holder = App.CreateObject(Object.Name + " SkidMarks");
        for (int i = 0; i < Capacity; i++)
        {
            quads[i] = holder.CreateChild("Mark").AddComponent(new MeshRenderer { Shape = MeshShape.Box, Colour = Rubber, CastShadows = false, Visible = false });
            laidAt[i] = float.NegativeInfinity;
        }
    }

    protected override void OnDisable()
    {
        Array.Clear(marking);
    }

    protected override void OnDestroy()
    {
        if (holder is { IsAlive: true } h) h.Destroy();
    }

    protected override void OnLateFrame()
    {
        if (holder is null) return;
        float now = (float)App.Time.Time;
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w) continue;
            bool slides = w.IsGrounded && w.IsSliding && w.Ground is not null;
            if (!slides)
            {
                marking[i] = false;
                continue;
            }
            var point = w.HitPoint + w.HitNormal * Lift;
            if (!marking[i])
            {
                marking[i] = true;
                lastPoint[i] = point;
                continue;
            }
            var run = point - lastPoint[i];
            float length = run.Length();
            if (length < SegmentLength) continue;
            // a jump between frames (a reset, a teleport) starts a new mark instead of a long streak
            if (length < SegmentLength * 6f) Lay(lastPoint[i], point, w.HitNormal, now);
            lastPoint[i] = point;
        }
        // fade: the ring is walked once a frame, only its shown quads change colour
        for (int i = 0; i < Capacity; i++)
        {
            var q = quads[i];
            if (!q.Visible) continue;
            float age = now - laidAt[i];
            if (age >= FadeSeconds || age < 0f)
            {
                q.Visible = false;
                continue;
            }
            float k = 1f - age / FadeSeconds;
            q.Colour = new Rgba(Rubber.R, Rubber.G, Rubber.B, Opacity * MathF.Min(1f, k * 2.5f));
        }
    }

    private void Lay(Vector3 from, Vector3 to, Vector3 normal, float now)
    {
        var q = quads[next];
        laidAt[next] = now;
        next = (next + 1) % Capacity;
        Laid++;
        var along = to - from;
        float length = along.Length();
        var forward = along / length;
        var up = Vector3.Normalize(normal - forward * Vector3.Dot(normal, forward));
        var t = q.Transform;
        t.Position = (from + to) * 0.5f;
        t.Rotation = MathUtil.LookRotation(forward, up);
        // a little longer than the step, so the quads of one mark meet without gaps
        q.Size = new Vector3(width, 0.01f, length + 0.04f);
        q.Colour = Rubber;
        q.Visible = true;
    }
}
