namespace Torvik.Game;

/// <summary>A set of read courses by resource name, with the files that were refused and why
/// (the reader's message, which names the file and the field).</summary>
public sealed class CourseShelf(IReadOnlyDictionary<string, CourseFile> courses, IReadOnlyDictionary<string, string> refused)
{
    public IReadOnlyDictionary<string, CourseFile> Courses { get; } = courses;

    public IReadOnlyDictionary<string, string> Refused { get; } = refused;

    /// <summary>The career (or ramp, with <paramref name="valto"/>) course of a level, or null.</summary>
    public CourseFile? Find(bool valto, int levelIndex) =>
        levelIndex is >= 0 and < GameModes.CarLevels && Courses.TryGetValue(CourseLibrary.ResourceName(valto, levelIndex), out var c) ? c : null;

    /// <summary>Why the file of <paramref name="resource"/> was refused, or null when it was not.</summary>
    public string? RefusalOf(string resource) => Refused.TryGetValue(resource, out var reason) ? reason : null;
}
