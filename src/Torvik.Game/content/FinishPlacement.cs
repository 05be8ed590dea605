namespace Torvik.Game;

/// <summary>Where a course's finish stands and what it looks like: "bay" (a parking bay) or "gate"
/// (a chequered gate).</summary>
public sealed record FinishPlacement(string Kind, CoursePlacement Placement);
