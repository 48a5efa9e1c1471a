using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>
/// A score gate's rule: each racer that goes through it changes the score once per race, however
/// often and whichever way it crosses again (a roll rocking in a valley would otherwise multiply
/// the score on every pass), and not at all once its race is over. A reset opens it again.
/// </summary>
public class ScoreGate : Resetable
{
    public Scorable? scorable;

    /// <summary>Raised when a pass counts, after the score changed.</summary>
    public readonly Event<ScoreGate> onCounted = new();

    // Sized for the player, who alone picks gates; grows if others do.
    readonly List<MainCharacter> _counted = new(1);

    protected override void Begin()
    {
        if (GetComponent<Pickable>() is { } pickable)
            pickable.onPicked.Add(OnPicked);
    }

    public override void OnReset()
    {
        base.OnReset();
        _counted.Clear();
    }

    void OnPicked(Pickable pickable, SceneObject pickedBy)
    {
        if (pickedBy.GetComponent<MainCharacter>() is not { IsRaceOver: false } racer || _counted.Contains(racer))
            return;
        _counted.Add(racer);
        scorable?.Trigger();
        onCounted.Raise(this);
    }
}
