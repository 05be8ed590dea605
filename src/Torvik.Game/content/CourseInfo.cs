using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Sits on the root of a built course and keeps the file it was built from, so the scene can
/// read the course's finish look, start place, time limit and reference line.</summary>
public sealed class CourseInfo : Component
{
    /// <summary>The course file; set by the builder.</summary>
    public CourseFile Course { get; set; } = null!;
}
