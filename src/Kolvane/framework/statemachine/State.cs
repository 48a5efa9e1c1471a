using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// A state of a <see cref="StateMachine"/>. It owns the transitions on its scene object and
/// below it; only the current state is enabled, so only it gets per-frame hooks.
/// </summary>
/// <remarks>Derived states call the base <see cref="OnEnter"/> and <see cref="OnExit"/> first.</remarks>
public class State : Component
{
    public readonly Event onEnter = new();
    public readonly Event onExit = new();

    /// <summary>The outgoing transitions, depth first from this state's own scene object; filled at <c>Init</c>.</summary>
    protected readonly List<StateTransition> transitions = [];

    public IReadOnlyList<StateTransition> Transitions => transitions;

    protected override void Init()
    {
        transitions.Clear();
        SceneObject.GetComponentsInChildren(transitions, includeInactive: true);
    }

    /// <summary>Called by the machine only.</summary>
    public virtual void OnEnter()
    {
        IsEnabled = true;
        onEnter.Raise();
    }

    /// <summary>Called by the machine only.</summary>
    public virtual void OnExit()
    {
        IsEnabled = false;
        onExit.Raise();
    }

    /// <summary>The first transition whose target is <paramref name="targetState"/>, or null.</summary>
    public StateTransition? GetTransitionTo(State? targetState)
    {
        if (!targetState.IsAlive())
            return null;
        foreach (var transition in transitions)
            if (transition.IsAlive() && transition.TargetState == targetState)
                return transition;
        return null;
    }
}
