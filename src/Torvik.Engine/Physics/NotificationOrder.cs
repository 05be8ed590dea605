namespace Torvik.Engine.Physics;

/// <summary>Sorts notifications by kind, then by the creation order of the first and second collider,
/// so every run raises them in the same order whatever order the library found them in.</summary>
internal readonly struct NotificationOrder : IComparer<Notification>
{
    public int Compare(Notification x, Notification y)
    {
        // Enum.CompareTo takes an object and would box; compare the numbers.
        int c = ((int)x.Kind).CompareTo((int)y.Kind);
        if (c != 0) return c;
        c = x.A.CreationOrder.CompareTo(y.A.CreationOrder);
        return c != 0 ? c : x.B.CreationOrder.CompareTo(y.B.CreationOrder);
    }
}
