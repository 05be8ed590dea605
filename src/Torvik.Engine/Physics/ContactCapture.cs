namespace Torvik.Engine.Physics;

/// <summary>A collider pair that started touching during the step, noted while the library steps and
/// turned into a notification after it.</summary>
internal readonly struct ContactCapture
{
    public ContactCapture(Collider first, Collider second, ulong shapeKey1, ulong shapeKey2, float speed)
    {
        First = first;
        Second = second;
        ShapeKey1 = shapeKey1;
        ShapeKey2 = shapeKey2;
        Speed = speed;
    }

    public Collider First { get; }
    public Collider Second { get; }
    public ulong ShapeKey1 { get; }
    public ulong ShapeKey2 { get; }
    public float Speed { get; }
}
