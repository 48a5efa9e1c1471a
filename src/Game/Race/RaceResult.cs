using System.Globalization;

namespace RollRace.Game.Race;

/// <summary>How one level ended: a loss with its reason, a win with its margin over the first rival behind.</summary>
public readonly record struct RaceResult(int LevelNumber, bool Won, float Score, float Seconds, LoseReason Reason = LoseReason.None, float Margin = 0f)
{
    public override string ToString() => Won
        ? string.Create(CultureInfo.InvariantCulture, $"level {LevelNumber} win score={Score:0.##} time={Seconds:0.00}s margin={Margin:0.00}s")
        : string.Create(CultureInfo.InvariantCulture, $"level {LevelNumber} lose score={Score:0.##} time={Seconds:0.00}s reason={ReasonName(Reason)}");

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
