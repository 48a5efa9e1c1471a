using System.Globalization;

namespace RollRace.Game.Race;

/// <summary>
/// How one level ended: a loss with its reason, a win with its margin over the first rival behind.
/// <see cref="LevelNumber"/> is the number the game shows (the list starts again after its last
/// course); <see cref="Course"/> is the course's file name, which tells the rounds apart.
/// </summary>
public readonly record struct RaceResult(int LevelNumber, bool Won, float Score, float Seconds, LoseReason Reason = LoseReason.None, float Margin = 0f, string Course = "")
{
    /// <summary>The line scripts read; the course comes last, so a parser of the fields before it keeps working.</summary>
    public override string ToString() => Won
        ? string.Create(CultureInfo.InvariantCulture, $"level {LevelNumber} win score={Score:0.##} time={Seconds:0.00}s margin={Margin:0.00}s course={Course}")
        : string.Create(CultureInfo.InvariantCulture, $"level {LevelNumber} lose score={Score:0.##} time={Seconds:0.00}s reason={ReasonName(Reason)} course={Course}");

    /// <summary>The reason as scripts read it from the summary line.</summary>
    public static string ReasonName(LoseReason reason) => reason switch
    {
        LoseReason.Gap => "gap",
        LoseReason.OffTrack => "off-track",
        LoseReason.Rival => "rival",
        LoseReason.Time => "time",
        _ => "none",
    };
}
