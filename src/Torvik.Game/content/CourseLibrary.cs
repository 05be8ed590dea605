using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// The courses the game ships: every JSON file under content/, read and checked once, registered as
/// prefabs under their resource names ("CarrierLevels/Level1", "ValtoLevels/Level-2"). A file that
/// breaks the format is refused alone: it is left out, <see cref="Register"/> logs one error line
/// naming the file and the field, and its level shows a notice the player can leave; every other
/// course still builds.
/// </summary>
public static class CourseLibrary
{
    private const string Prefix = "course:";
    private static readonly Lazy<CourseShelf> ShippedShelf = new(LoadShipped);
    private static readonly ConditionalWeakTable<GameApp, CourseShelf> InUse = new();

    /// <summary>The shipped courses, and the shipped files refused.</summary>
    public static CourseShelf Shipped => ShippedShelf.Value;

    /// <summary>Every shipped course that reads, by resource name.</summary>
    public static IReadOnlyDictionary<string, CourseFile> All => Shipped.Courses;

    /// <summary>The resource name of a level: "CarrierLevels/Level" or "ValtoLevels/Level-" and the
    /// level index + 1.</summary>
    public static string ResourceName(bool valto, int levelIndex) =>
        (valto ? GameModes.ValtoLevelSeries : GameModes.CarrierLevelSeries) + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The shipped course of a level, or null when none ships (or its file was refused).</summary>
    public static CourseFile? Find(bool valto, int levelIndex) => Shipped.Find(valto, levelIndex);

    /// <summary>Reads course files (resource name → text); each file that breaks the format is
    /// refused on its own with the reader's message.</summary>
    public static CourseShelf Read(IEnumerable<KeyValuePair<string, string>> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var courses = new Dictionary<string, CourseFile>(StringComparer.Ordinal);
        var refused = new Dictionary<string, string>(StringComparer.Ordinal);
        var hashes = new Dictionary<string, ulong>(StringComparer.Ordinal);
        foreach (var (name, text) in files)
        {
            hashes[name] = Torvik.Engine.Recording.StateHash.Of(text);
            try
            {
                courses[name] = CourseReader.Read(name, text);
            }
            catch (CourseFormatException e)
            {
                refused[name] = e.Message;
            }
        }
        return new CourseShelf(courses, refused) { ContentHashes = hashes };
    }

    /// <summary>Makes <paramref name="app"/> build its levels from <paramref name="shelf"/> instead of
    /// the shipped courses; call before the game registers its content.</summary>
    public static void Use(GameApp app, CourseShelf shelf)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(shelf);
        InUse.AddOrUpdate(app, shelf);
    }

    /// <summary>The courses <paramref name="app"/> builds its levels from: the shipped ones unless
    /// <see cref="Use"/> gave others.</summary>
    public static CourseShelf For(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return InUse.TryGetValue(app, out var shelf) ? shelf : Shipped;
    }

    /// <summary>Registers every course of the app's shelf as a prefab of <paramref name="app"/>, and
    /// logs one error line for each refused file.</summary>
    public static void Register(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var shelf = For(app);
        foreach (var (name, course) in shelf.Courses)
        {
            var c = course;
            app.Prefabs.Register(name, (scene, parent) => CourseBuilder.Build(scene, parent, c));
        }
        foreach (var (_, reason) in shelf.Refused)
            app.Log.Error($"Course refused: {reason}. Its level shows a notice; the other courses are unaffected.");
    }

    private static CourseShelf LoadShipped()
    {
        var assembly = typeof(CourseLibrary).Assembly;
        var files = new List<KeyValuePair<string, string>>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            files.Add(new(resource[Prefix.Length..], ReadText(assembly, resource)));
        }
        return Read(files);
    }

    private static string ReadText(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
