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

    /// <summary>A hash of each course file's text, by resource name (0 for a course given without its text).</summary>
    public IReadOnlyDictionary<string, ulong> ContentHashes { get; init; } = new Dictionary<string, ulong>();

    /// <summary>The hash of a course's file text, or 0.</summary>
    public ulong ContentHash(string resource) => ContentHashes.TryGetValue(resource, out var h) ? h : 0;

    /// <summary>Why the file of <paramref name="resource"/> was refused, or null when it was not.</summary>
    public string? RefusalOf(string resource) => Refused.TryGetValue(resource, out var reason) ? reason : null;
}
