namespace RollRace.Game.Race;

/// <summary>How one level ended.</summary>
public readonly record struct RaceResult(int LevelNumber, bool Won, float Score, float Seconds)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level {LevelNumber} {(Won ? "win" : "lose")} score={Score:0.##} time={Seconds:0.00}s");
}
