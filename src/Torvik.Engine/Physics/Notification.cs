using System.Numerics;

namespace Torvik.Engine.Physics;

/// <summary>One pending notification between two colliders; <see cref="A"/> is the one created first.</summary>
internal readonly struct Notification
{
    public Notification(NotificationKind kind, Collider a, Collider b, Vector3 point, Vector3 normalTowardsA, float speed)
    {
        Kind = kind;
        A = a;
        B = b;
        Point = point;
        NormalTowardsA = normalTowardsA;
        Speed = speed;
    }

    public NotificationKind Kind { get; }
    public Collider A { get; }
    public Collider B { get; }
    public Vector3 Point { get; }
    public Vector3 NormalTowardsA { get; }
    public float Speed { get; }
}
