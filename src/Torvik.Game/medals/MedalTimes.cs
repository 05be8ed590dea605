using System.Globalization;
using System.Text.Json;

namespace Torvik.Game;

/// <summary>
/// The medal times of one course, in seconds of the run's clock: a run at or under a time wins that
/// medal. Bronze, silver and gold come from the spread of many human-like autopilot drives, the
/// author time is the best drive found, and <see cref="Splits"/> are that drive's times at each
/// checkpoint and at the finish.
/// </summary>
public sealed record MedalTimes(double Bronze, double Silver, double Gold, double Author)
{
    /// <summary>The longest medal time a course may hold: an hour.</summary>
    public const double LongestSeconds = 3600;

    /// <summary>The author run's clock at each checkpoint it passed, then at the finish.</summary>
    public IReadOnlyList<double> Splits { get; init; } = [];

    /// <summary>The vehicle the author run was driven with (garage car or truck number).</summary>
    public int AuthorVehicle { get; init; }

    /// <summary>The time that wins <paramref name="medal"/>, or null for none.</summary>
    public double? TimeOf(Medal medal) => medal switch
    {
        Medal.Bronze => Bronze,
        Medal.Silver => Silver,
        Medal.Gold => Gold,
        Medal.Author => Author,
        _ => null,
    };

    /// <summary>The best medal a run of <paramref name="seconds"/> wins.</summary>
    public Medal MedalFor(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return Medal.None;
        for (var m = Medal.Author; m > Medal.None; m--)
        {
            if (seconds <= TimeOf(m)) return m;
        }
        return Medal.None;
    }

    /// <summary>Why these times cannot be used (not positive, over an hour, or out of order), or null.</summary>
    public string? Problem()
    {
        foreach (var (name, t) in new[] { ("bronze", Bronze), ("silver", Silver), ("gold", Gold), ("author", Author) })
        {
            if (!double.IsFinite(t) || t <= 0 || t > LongestSeconds)
                return string.Create(CultureInfo.InvariantCulture, $"{name}: expected a time between 0 and {LongestSeconds} s, got {t}");
        }
        if (!(Bronze > Silver)) return Order("silver", Silver, "bronze", Bronze);
        if (!(Silver > Gold)) return Order("gold", Gold, "silver", Silver);
        if (!(Gold >= Author)) return string.Create(CultureInfo.InvariantCulture, $"author: {Author} s is slower than gold ({Gold} s); the author time must be at or under gold");
        for (int i = 0; i < Splits.Count; i++)
        {
            double s = Splits[i];
            if (!double.IsFinite(s) || s <= 0 || s > Author + 1e-6 || (i > 0 && s < Splits[i - 1]))
                return string.Create(CultureInfo.InvariantCulture, $"splits[{i}]: {s} s is not between the split before it and the author time");
        }
        return null;
    }

    private static string Order(string faster, double a, string slower, double b) =>
        string.Create(CultureInfo.InvariantCulture, $"{faster}: {a} s is not faster than {slower} ({b} s); medal times must run bronze > silver > gold >= author");

    /// <summary>Reads a medal file of <paramref name="name"/>; throws <see cref="CourseFormatException"/>
    /// naming the file and the field for anything wrong, times out of order included.</summary>
    public static MedalTimes Read(string name, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new CourseFormatException($"{name}: not JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new CourseFormatException($"{name}: expected an object");
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name is not ("bronze" or "silver" or "gold" or "author" or "splits" or "authorVehicle" or "calibration"))
                    throw new CourseFormatException($"{name}: {p.Name}: unknown field");
            }
            var times = new MedalTimes(Number(root, name, "bronze"), Number(root, name, "silver"), Number(root, name, "gold"), Number(root, name, "author"));
            if (root.TryGetProperty("authorVehicle", out var v))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int vehicle) || vehicle is < 0 or > 9)
                    throw new CourseFormatException($"{name}: authorVehicle: expected a vehicle number 0-9");
                times = times with { AuthorVehicle = vehicle };
            }
            if (root.TryGetProperty("splits", out var splits))
            {
                if (splits.ValueKind != JsonValueKind.Array) throw new CourseFormatException($"{name}: splits: expected a list of times");
                var list = new List<double>();
                foreach (var s in splits.EnumerateArray())
                {
                    if (s.ValueKind != JsonValueKind.Number) throw new CourseFormatException($"{name}: splits[{list.Count}]: expected a number");
                    list.Add(s.GetDouble());
                }
                times = times with { Splits = list };
            }
            if (root.TryGetProperty("calibration", out var c) && c.ValueKind != JsonValueKind.Object)
                throw new CourseFormatException($"{name}: calibration: expected an object");
            if (times.Problem() is { } problem) throw new CourseFormatException($"{name}: {problem}");
            return times;
        }
    }

    private static double Number(JsonElement root, string name, string field)
    {
        if (!root.TryGetProperty(field, out var e)) throw new CourseFormatException($"{name}: {field}: missing");
        if (e.ValueKind != JsonValueKind.Number) throw new CourseFormatException($"{name}: {field}: expected a number of seconds");
        return e.GetDouble();
    }
}
