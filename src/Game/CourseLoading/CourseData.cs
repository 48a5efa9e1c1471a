using System.Numerics;

namespace RollRace.Game.CourseLoading;

/// <summary>A course as its file describes it, after validation. Percents are fractions of the path's length.</summary>
public sealed record CourseData(
    string Name,
    IReadOnlyList<Vector3> Path,
    float Width,
    bool StartWithFloor,
    bool StartWithZipline,
    IReadOnlyList<PercentRange> Floors,
    IReadOnlyList<ZiplineData> Ziplines,
    IReadOnlyList<RivalData> Rivals,
    IReadOnlyList<float> Ranking,
    float RunOut,
    IReadOnlyList<GateData> Gates,
    IReadOnlyList<PropData> Props,
    CourseTheme? Theme = null,
    CourseKind? Kind = null)
{
    /// <summary>The name of the file the course was read from, as messages show it; empty for a course made in code.</summary>
    public string FileName { get; init; } = "";

    /// <summary>The SHA-256 of the file's bytes, in lower-case hexadecimal; empty for a course made in code.</summary>
    public string Sha256 { get; init; } = "";

    /// <summary>The course's palette; the paper preset when the file names none.</summary>
    public CourseTheme Look => Theme ?? CourseTheme.Paper;
}

/// <summary>A stretch of the path from one percent to another.</summary>
public readonly record struct PercentRange(double From, double To)
{
    public bool Contains(double percent) => percent >= From && percent <= To;
}

/// <summary>A cable spanning a gap, <see cref="Height"/> units above the path.</summary>
public sealed record ZiplineData(double From, double To, float Height);

public enum RivalMode { Walk, Roll, Slide }

/// <summary>A mode change of a rival when it passes a percent of the path.</summary>
public readonly record struct RivalEvent(double At, RivalMode Mode);

/// <summary>How one rival races this course: its walking speed and where it changes mode.</summary>
public sealed record RivalData(float Speed, IReadOnlyList<RivalEvent> Events);

public enum GateKind { Add, Multiply }

/// <summary>Where on the track a gate's volume reaches: all of its height, or only above a hop.</summary>
public enum GateBand { Full, High }

/// <summary>A score gate across the track that adds to or multiplies the player's score.</summary>
public sealed record GateData(double At, GateKind Kind, float Value, GateBand Band)
{
    /// <summary>What the gate shows: "+10", "-5", "x2".</summary>
    public string Label => Kind == GateKind.Multiply
        ? "x" + Value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)
        : (Value >= 0 ? "+" : "") + Value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}

public enum PropKind { Crates, Barrel }

/// <summary>A breakable prop on the track, <see cref="Side"/> units right (negative: left) of the path.</summary>
public sealed record PropData(double At, PropKind Kind, float Side);
