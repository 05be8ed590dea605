using System.Reflection;

namespace Torvik.Game;

/// <summary>
/// The medal times that ship beside the courses (<c>Level1.medals</c> next to <c>Level1.json</c>),
/// with each course's author run (<c>Level1.run</c>), by the course's resource name. A medal file that
/// is broken or out of order is refused alone: its level shows no medals, every other level does.
/// </summary>
public sealed class MedalBook(IReadOnlyDictionary<string, MedalTimes> times, IReadOnlyDictionary<string, string> refused, IReadOnlyDictionary<string, byte[]> authorRuns)
{
    private const string TimesPrefix = "medals:";
    private const string RunPrefix = "author:";
    private static readonly Lazy<MedalBook> ShippedBook = new(LoadShipped);

    /// <summary>The medal times and author runs the game ships.</summary>
    public static MedalBook Shipped => ShippedBook.Value;

    /// <summary>Medal times by course resource name.</summary>
    public IReadOnlyDictionary<string, MedalTimes> Times { get; } = times;

    /// <summary>Medal files that were refused, with the reason.</summary>
    public IReadOnlyDictionary<string, string> Refused { get; } = refused;

    /// <summary>The author runs' file bytes by course resource name.</summary>
    public IReadOnlyDictionary<string, byte[]> AuthorRuns { get; } = authorRuns;

    /// <summary>The medal times of a course, or null when it has none.</summary>
    public MedalTimes? For(string course) => course is not null && Times.TryGetValue(course, out var t) ? t : null;

    /// <summary>The medal times of the level being played: the course of <paramref name="mode"/>'s
    /// series (or the truck arena), or null.</summary>
    public MedalTimes? For(int mode, int level) => CourseOfLevel(mode, level) is { } course ? For(course) : null;

    /// <summary>The course resource a mode's level drives, or null for a level outside the mode.</summary>
    public static string? CourseOfLevel(int mode, int level)
    {
        if (!GameModes.TryGet(mode, out var row) || level < 0 || level >= row.LevelCount) return null;
        if (mode == GameModes.MonsterTruck) return MonsterCourse.ResourceName(level);
        return CourseLibrary.ResourceName(mode is GameModes.Valto or GameModes.LastMode, level);
    }

    /// <summary>Reads medal files (course resource → text) and author runs (course resource → bytes).</summary>
    public static MedalBook Read(IEnumerable<KeyValuePair<string, string>> files, IEnumerable<KeyValuePair<string, byte[]>>? runs = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        var times = new Dictionary<string, MedalTimes>(StringComparer.Ordinal);
        var refused = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, text) in files)
        {
            try
            {
                times[name] = MedalTimes.Read(name + ".medals", text);
            }
            catch (CourseFormatException e)
            {
                refused[name] = e.Message;
            }
        }
        var authorRuns = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, bytes) in runs ?? []) authorRuns[name] = bytes;
        return new MedalBook(times, refused, authorRuns);
    }

    private static MedalBook LoadShipped()
    {
        var assembly = typeof(MedalBook).Assembly;
        var files = new List<KeyValuePair<string, string>>();
        var runs = new List<KeyValuePair<string, byte[]>>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith(TimesPrefix, StringComparison.Ordinal))
            {
                using var reader = new StreamReader(Open(assembly, resource));
                files.Add(new(resource[TimesPrefix.Length..], reader.ReadToEnd()));
            }
            else if (resource.StartsWith(RunPrefix, StringComparison.Ordinal))
            {
                using var stream = Open(assembly, resource);
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                runs.Add(new(resource[RunPrefix.Length..], copy.ToArray()));
            }
        }
        return Read(files, runs);
    }

    private static Stream Open(Assembly assembly, string resource) => assembly.GetManifestResourceStream(resource)!;
}
