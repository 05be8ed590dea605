namespace Torvik.Game;

/// <summary>
/// One course as its JSON file describes it: the series and level number it belongs to, its place,
/// its time limit, the start place, the finish, the solid pieces, the tagged volumes, coins, magnets,
/// props, failure zones and the reference line the autopilot follows. Read through
/// <see cref="CourseReader"/>, which refuses a file that breaks the format.
/// </summary>
public sealed record CourseFile(
    string Resource,
    string Series,
    int Level,
    string Place,
    int PlayTime,
    CoursePlacement Start,
    FinishPlacement Finish,
    IReadOnlyList<CoursePiece> Pieces,
    IReadOnlyList<CourseVolume> Volumes,
    IReadOnlyList<CoinLine> Coins,
    IReadOnlyList<CoursePlacement> Magnets,
    IReadOnlyList<CourseProp> Props,
    IReadOnlyList<FailZone> FailZones,
    IReadOnlyList<LinePoint> Line);
