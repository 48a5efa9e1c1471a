using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// The score of the current run. Every write raises <see cref="onScoreChanged"/>; an addition or
/// multiplication then raises <see cref="onScoreAdded"/> or <see cref="onScoreMultiplied"/>.
/// </summary>
/// <remarks>A <see cref="Resetable"/> on the manager's own scene object sets the score back to 0 on every reset.</remarks>
public class ScoreManager : AutoRegisterManager<Scorable>
{
    /// <summary>After an addition, with the amount added.</summary>
    public readonly Event<ScoreManager, float> onScoreAdded = new();

    /// <summary>After a multiplication, with the factor.</summary>
    public readonly Event<ScoreManager, float> onScoreMultiplied = new();

    /// <summary>On every write of the score, also when it did not change, and before the added or multiplied events.</summary>
    public readonly Event<ScoreManager> onScoreChanged = new();

    float currentScore;

    /// <summary>May be negative or fractional.</summary>
    public float CurrentScore
    {
        get => currentScore;
        set
        {
            currentScore = value;
            onScoreChanged.Raise(this);
        }
    }

    protected override void Init()
    {
        base.Init();
        if (GetComponent<Resetable>() is { } resetable)
            resetable.onReset.Add(OnReset);
    }

    /// <summary>Adds <paramref name="scoreGain"/>; a gain of (approximately) zero changes nothing and raises nothing.</summary>
    public void AddScore(float scoreGain)
    {
        if (MathX.Approximately(scoreGain, 0f))
            return;
        CurrentScore = currentScore + scoreGain;
        onScoreAdded.Raise(this, scoreGain);
    }

    /// <summary>Multiplies by <paramref name="scoreMultiplier"/>, whatever it is: a factor of 1 still raises both events.</summary>
    public void MultiplyScore(float scoreMultiplier)
    {
        CurrentScore = currentScore * scoreMultiplier;
        onScoreMultiplied.Raise(this, scoreMultiplier);
    }

    protected virtual void OnReset(Resetable resetable) => CurrentScore = 0f;
}
