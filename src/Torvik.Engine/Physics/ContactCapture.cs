namespace Torvik.Engine.Physics;

/// <summary>A collider pair that started touching during the step, noted while the library steps and
/// turned into a notification after it.</summary>
internal readonly struct ContactCapture
{
    public ContactCapture(Collider first, Collider second, Jitter2.Dynamics.Arbiter arbiter, ulong shapeKey1, ulong shapeKey2, float speed)
    {
        Arbiter = arbiter;
        First = first;
        Second = second;
        ShapeKey1 = shapeKey1;
        ShapeKey2 = shapeKey2;
        Speed = speed;
    }

    /// <summary>The library's record of the touching pair; valid after the step unless the pair also
    /// ended during it (the library recycles ended records).</summary>
    public Jitter2.Dynamics.Arbiter Arbiter { get; }

    public Collider First { get; }
    public Collider Second { get; }
    public ulong ShapeKey1 { get; }
    public ulong ShapeKey2 { get; }
    public float Speed { get; }
}
