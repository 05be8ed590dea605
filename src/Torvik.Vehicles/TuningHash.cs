using System.Collections;
using System.Reflection;
using Torvik.Engine.Recording;

namespace Torvik.Vehicles;

/// <summary>A hash of everything a tuning holds (every public property, curves and gear lists
/// included, floats by their bits), so a run recorded with one tuning is told from one made with
/// another even when a single number moved.</summary>
public static class TuningHash
{
    public static ulong Of(VehicleTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var hash = new StateHash();
        Add(ref hash, tuning, 0);
        return hash.Value;
    }

    private static void Add(ref StateHash hash, object? value, int depth)
    {
        switch (value)
        {
            case null: hash.Add(-1); return;
            case float f: hash.Add(f); return;
            case double d: hash.Add(d); return;
            case int i: hash.Add(i); return;
            case long l: hash.Add(l); return;
            case bool b: hash.Add(b); return;
            case string s: hash.Add(s); return;
            case Enum e: hash.Add(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case System.Numerics.Vector3 v: hash.Add(v); return;
        }
        if (depth > 6) return;
        if (value is IEnumerable list)
        {
            int n = 0;
            foreach (var item in list)
            {
                Add(ref hash, item, depth + 1);
                n++;
            }
            hash.Add(n);
            return;
        }
        foreach (var p in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            if (p.GetIndexParameters().Length > 0 || p.Name == "EqualityContract") continue;
            hash.Add(p.Name);
            Add(ref hash, p.GetValue(value), depth + 1);
        }
    }
}
