using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Adds a fixed amount to the score when triggered.</summary>
public class ScorableAdd : Scorable
{
    /// <summary>Score gained when this scorable is triggered. Value can be negative to lose points.</summary>
    public float scoreGain = 1f;

    public float ScoreGain => scoreGain;

    public override void Trigger() => ManualTrigger(scoreGain);

    /// <summary>Adds <paramref name="points"/> instead of the setting.</summary>
    public void ManualTrigger(float points)
    {
        if (scoreMgr.IsAlive())
            scoreMgr.AddScore(points);
    }
}
