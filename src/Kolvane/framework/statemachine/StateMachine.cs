using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// A finite state machine over the <see cref="State"/>s on its scene object and below it. A
/// change is allowed only along a transition owned by the current state.
/// </summary>
/// <remarks>
/// Order of a change: old state's <c>OnExit</c> (its <c>onExit</c> still sees the old
/// <see cref="CurrentState"/>), the transition's <c>Execute</c>, then the new state's
/// <c>OnEnter</c>. The first change needs no transition.
/// </remarks>
[ExecutionOrder(-50)]
public class StateMachine : Component
{
    /// <summary>Initial state of the state machine.</summary>
    public State? startState;

    protected State? currentState;
    protected readonly List<State> allStates = [];

    public State? CurrentState => currentState;

    /// <summary>The owned states in discovery order (the list itself).</summary>
    public IReadOnlyList<State> AllStates => allStates;

    protected override void Init()
    {
        allStates.Clear();
        SceneObject.GetComponentsInChildren(allStates, includeInactive: true);
        Debug.Assert(allStates.Count > 0, "A state machine needs at least one state.");
        foreach (var state in allStates)
            if (state != currentState)
                state.IsEnabled = false;
    }

    protected override void Begin()
    {
        if (startState.IsAlive() && !currentState.IsAlive())
            ChangeState(startState);
    }

    /// <summary>Makes <paramref name="newState"/> current; false when refused (no state, or no transition to it).</summary>
    public bool ChangeState(State? newState)
    {
        Debug.Assert(newState.IsAlive(), "Can't transition to a null state.");
        if (!newState.IsAlive())
            return false;
        if (currentState.IsAlive())
        {
            StateTransition? transition = currentState.GetTransitionTo(newState);
            if (transition is null)
                return false;
            currentState.OnExit();
            transition.Execute();
        }
        currentState = newState;
        newState.OnEnter();
        return true;
    }
}
