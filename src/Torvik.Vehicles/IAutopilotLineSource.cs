namespace Torvik.Vehicles;

/// <summary>A scene object that offers the line an autopilot follows on it (a course's reference
/// line), found by the scripts' and demos' autopilot.</summary>
public interface IAutopilotLineSource
{
    /// <summary>The line in world space, start to finish; empty when there is none.</summary>
    IReadOnlyList<AutopilotPoint> AutopilotLine { get; }

    /// <summary>True when the line closes on itself (a lap course).</summary>
    bool AutopilotLoops { get; }
}
