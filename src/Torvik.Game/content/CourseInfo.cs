using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>Sits on the root of a built course and keeps the file it was built from, so the scene can
/// read the course's finish look, start place, time limit and reference line.</summary>
public sealed class CourseInfo : Component, IAutopilotLineSource
{
    private AutopilotPoint[]? line;

    /// <summary>The course file; set by the builder.</summary>
    public CourseFile Course { get; set; } = null!;

    /// <summary>The reference line as the autopilot follows it (speeds in km/h); made once.</summary>
    public IReadOnlyList<AutopilotPoint> AutopilotLine
    {
        get
        {
            if (line is not null) return line;
            var points = new AutopilotPoint[Course.Line.Count];
            for (int i = 0; i < points.Length; i++)
            {
                var p = Course.Line[i];
                points[i] = new AutopilotPoint(p.Position, p.Speed * 3.6f, p.Nitro, p.Straight);
            }
            return line = points;
        }
    }

    /// <summary>Courses run start to finish; none closes on itself.</summary>
    public bool AutopilotLoops => false;

    /// <summary>The course the gameplay manager placed in the loaded scene, or null.</summary>
    public static CourseInfo? Placed() =>
        VX_GamePlayManager.inst is { IsAlive: true } m && m.CarrierLevelActive is { IsAlive: true } course ? course.GetComponent<CourseInfo>() : null;

    /// <summary>The course placed now, in a car level or a truck level, or null while none is.</summary>
    public static CourseInfo? PlacedInAnyMode() =>
        Placed() ?? (MonstarManager.Live?.levelsCounts is { IsAlive: true, ActiveInHierarchy: true } truckCourse ? truckCourse.GetComponent<CourseInfo>() : null);
}
