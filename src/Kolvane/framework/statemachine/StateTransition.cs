using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>An allowed change from the state that owns it to <see cref="TargetState"/>.</summary>
public class StateTransition : Component
{
    /// <summary>The game state post-transition.</summary>
    public State? targetState;

    public State? TargetState => targetState;

    /// <summary>The work of the transition: runs after the old state's exit and before the new state's entry.</summary>
    public virtual void Execute()
    {
    }
}
