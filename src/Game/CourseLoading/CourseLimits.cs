namespace RollRace.Game.CourseLoading;

/// <summary>
/// What a course file may ask for: enough for any course a designer writes, small enough that the
/// level starts at once and every frame stays fast (docs/COURSES.md lists them for designers).
/// </summary>
public static class CourseLimits
{
    public const int MaximumNameLength = 60;

    public const int MaximumPathPoints = 400;
    public const float MaximumCoordinate = 25_000f;
    public const float MinimumPathLength = 100f;
    public const float MaximumPathLength = 20_000f;

    /// <summary>The tightest bend of the path seen from above, so a rolling racer can take it within the walls.</summary>
    public const float MinimumBendRadius = 60f;

    /// <summary>Two stretches of the path this far apart along it must not share the track (closer across than the width, and vertically than this).</summary>
    public const float CrossingClearance = 10f;

    public const float MinimumWidth = 6f;
    public const float MaximumWidth = 40f;
    public const float MaximumRunOut = 200f;
    public const float MinimumZiplineHeight = 1f;
    public const float MaximumZiplineHeight = 30f;

    public const int MaximumFloors = 50;
    public const int MaximumZiplines = 50;
    public const int MaximumRivals = 7;
    public const int MaximumEventsPerRival = 50;
    public const int MaximumGates = 100;
    public const int MaximumProps = 100;
    public const int MaximumRankingThresholds = 10;

    public const float MaximumAddValue = 1000f;
    public const float MaximumMultiplyValue = 10f;

    /// <summary>The highest score (and the lowest, negated) the gates may make reachable, and the highest ranking threshold.</summary>
    public const double MaximumScore = 1e9;

    /// <summary>Values, field names and brackets in a file: a course at every other limit has about 5,500.</summary>
    public const int MaximumValues = 20_000;

    /// <summary>Problems reported per file; the rest are counted.</summary>
    public const int MaximumMessages = 20;
}
