namespace Torvik.Game;

/// <summary>A course file that doesn't follow the course format. The message names the file and
/// the field, e.g. "CarrierLevels/Level2.json: pieces[4].size: expected three numbers".</summary>
public sealed class CourseFormatException : Exception
{
    public CourseFormatException() { }

    public CourseFormatException(string message) : base(message) { }

    public CourseFormatException(string message, Exception inner) : base(message, inner) { }

    public CourseFormatException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    /// <summary>The course file, as its resource name with ".json" ("ValtoLevels/Level-3.json").</summary>
    public string? File { get; }

    /// <summary>The path of the bad field inside the file ("volumes[2].tag").</summary>
    public string? Field { get; }
}
