using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Multiplies the score by a fixed factor when triggered.</summary>
public class ScorableMult : Scorable
{
    /// <summary>Score multiplier applied to the current score when this scorable is triggered.</summary>
    public float scoreMultiplier = 1f;

    public float ScoreMultiplier => scoreMultiplier;

    public override void Trigger() => ManualTrigger(scoreMultiplier);

    /// <summary>Multiplies by <paramref name="multiplier"/> instead of the setting.</summary>
    public void ManualTrigger(float multiplier)
    {
        if (scoreMgr.IsAlive())
            scoreMgr.MultiplyScore(multiplier);
    }
}
