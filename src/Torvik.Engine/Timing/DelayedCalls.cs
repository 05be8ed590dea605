using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Torvik.Engine.Timing;

/// <summary>
/// Operations of components named by text and run once after a span of scaled time. The name is
/// looked up on the component's type (an instance method without parameters, public or not) once
/// per type and name, and turned into a delegate then, so a call costs no reflection and allocates
/// nothing.
/// </summary>
internal sealed class DelayedCalls
{
    private readonly struct Pending(Component owner, string name, Action<Component> method, long dueTicks, long sequence)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public Action<Component> Method { get; } = method;
        public long DueTicks { get; } = dueTicks;
        public long Sequence { get; } = sequence;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();
    private readonly List<Pending> pending = new(32);
    private readonly List<Pending> due = new(16);
    private readonly GameTime time;
    private readonly Logging.GameLog log;
    private long sequence;

    public DelayedCalls(GameTime time, Logging.GameLog log)
    {
        this.time = time;
        this.log = log;
    }

    public void Schedule(Component owner, string operation, double delaySeconds)
    {
        var method = Methods.GetOrAdd((owner.GetType(), operation), static key => Lookup(key.Item1, key.Item2));
        if (method is null)
        {
            log.Error($"{owner.GetType().Name} has no operation \"{operation}\" to call later.");
            return;
        }
        // A negative delay counts as 0. At scaled tick 7,200,000 a delay of 0.5 s adds 3,600,000,
        // giving due tick 10,800,000.
        long dueTicks = time.ScaledTicks + Math.Max(0, GameTime.ToTicks(delaySeconds));
        pending.Add(new Pending(owner, operation, method, dueTicks, sequence++));
    }

    public void Cancel(Component owner, string operation) => RemoveWhere(owner, operation);

    public void CancelAll(Component owner) => RemoveWhere(owner, null);

    /// <summary>Drops the owner's calls (of one operation, or all), keeping the others in order. A
    /// loop rather than a predicate: every destroyed component cancels its calls, and a predicate
    /// that captures the owner would allocate each time.</summary>
    private void RemoveWhere(Component owner, string? operation)
    {
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            bool match = ReferenceEquals(p.Owner, owner) && (operation is null || p.Name == operation);
            if (!match) pending[kept++] = p;
        }
        if (kept < pending.Count) pending.RemoveRange(kept, pending.Count - kept);
    }

    public bool IsPending(Component owner, string operation)
    {
        foreach (var p in pending)
        {
            if (ReferenceEquals(p.Owner, owner) && p.Name == operation) return true;
        }
        return false;
    }

    public bool IsPending(Component owner)
    {
        foreach (var p in pending)
        {
            if (ReferenceEquals(p.Owner, owner)) return true;
        }
        return false;
    }

    /// <summary>Runs every call whose time has come, in the order of their due time, then of scheduling.</summary>
    public void RunDue()
    {
        if (pending.Count == 0) return;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].DueTicks <= time.ScaledTicks)
            {
                due.Add(pending[i]);
                pending.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        SortByDue(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(due));
        foreach (var call in due)
        {
            if (!call.Owner.IsAlive) continue;
            try
            {
                call.Method(call.Owner);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // one failing call must not stop the others or the frame, as a failing update does not
                log.Error($"Delayed call {call.Name} of {call.Owner.GetType().Name} failed: {e.Message}", e);
            }
        }
        due.Clear();
    }

    /// <summary>Insertion sort by due time, then by scheduling: a frame has a handful of due calls,
    /// the order is total (each call has its own sequence number), and nothing is allocated.</summary>
    private static void SortByDue(Span<Pending> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && Before(item, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }

        static bool Before(in Pending a, in Pending b) =>
            a.DueTicks != b.DueTicks ? a.DueTicks < b.DueTicks : a.Sequence < b.Sequence;
    }

    /// <summary>The named operation of <paramref name="type"/> as a delegate taking the component,
    /// calling it as a virtual call would; null when the type has none.</summary>
    private static Action<Component>? Lookup(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            var owner = Expression.Parameter(typeof(Component), "owner");
            var call = Expression.Call(Expression.Convert(owner, t), m);
            return Expression.Lambda<Action<Component>>(call, owner).Compile();
        }
        return null;
    }
}
