using System.Reflection;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// The courses the game ships: every JSON file under content/, read and checked once, registered as
/// prefabs under their resource names ("CarrierLevels/Level1", "ValtoLevels/Level-2"). A broken file
/// stops the game's set-up with a message naming the file and the field.
/// </summary>
public static class CourseLibrary
{
    private const string Prefix = "course:";
    private static readonly Lazy<IReadOnlyDictionary<string, CourseFile>> Shipped = new(LoadShipped);

    /// <summary>Every shipped course by resource name.</summary>
    /// <exception cref="CourseFormatException">A shipped file breaks the format.</exception>
    public static IReadOnlyDictionary<string, CourseFile> All => Shipped.Value;

    /// <summary>The resource name of a level: "CarrierLevels/Level" or "ValtoLevels/Level-" and the
    /// level index + 1.</summary>
    public static string ResourceName(bool valto, int levelIndex) =>
        (valto ? GameModes.ValtoLevelSeries : GameModes.CarrierLevelSeries) + (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The course of a level, or null when none ships.</summary>
    public static CourseFile? Find(bool valto, int levelIndex) =>
        levelIndex is >= 0 and < GameModes.CarLevels && All.TryGetValue(ResourceName(valto, levelIndex), out var c) ? c : null;

    /// <summary>Registers every shipped course as a prefab of <paramref name="app"/>.</summary>
    public static void Register(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        foreach (var (name, course) in All)
        {
            var c = course;
            app.Prefabs.Register(name, (scene, parent) => CourseBuilder.Build(scene, parent, c));
        }
    }

    private static Dictionary<string, CourseFile> LoadShipped()
    {
        var assembly = typeof(CourseLibrary).Assembly;
        var courses = new Dictionary<string, CourseFile>(StringComparer.Ordinal);
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var name = resource[Prefix.Length..];
            courses[name] = CourseReader.Read(name, ReadText(assembly, resource));
        }
        return courses;
    }

    private static string ReadText(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
