/*
 * Checks a state machine whose states are scene objects joined by transition components.
 * BuildMachine creates three states and records their enter and exit events together with the
 * state that is current at that moment, while Connect adds transitions that record their execution
 * into the same list. The tests then call ChangeState and compare the whole sequence, so the order
 * of exit, transition and enter is part of what is verified. A start state is only entered once a
 * frame has run.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.Framework;

public class StateMachineTests : FrameworkTest
{
    sealed class RecordingTransition : StateTransition
    {
        /// <summary>
        /// Assigned by Connect after the component has been created, hence nullable.
        /// </summary>
        public Recorder? Recorder;

        public override void Execute() => Recorder?.Add($"execute {SceneObject.Name}");
    }

    StateMachine machine = null!;
    /// <summary>
    /// Gives each built scene its own name, since one test builds two machines.
    /// </summary>
    int built;

    /// <summary>A machine with states A, B, C side by side; each state's events are recorded with the machine's current state at that moment.</summary>
    (State A, State B, State C) BuildMachine(Action<State, State, State>? wire = null, bool withStart = false)
    {
        State a = null!, b = null!, c = null!;
        Load($"Machine {++built}", scene =>
        {
            var root = scene.CreateObject("Machine");
            machine = root.Add<StateMachine>();
            a = root.AddState<State>("A");
            b = root.AddState<State>("B");
            c = root.AddState<State>("C");
            if (withStart)
                machine.startState = a;
            wire?.Invoke(a, b, c);
        });
        // Subscribed after the load, yet early enough to catch the start state's enter event,
        // which comes with the first frame.
        foreach (var state in new[] { a, b, c })
        {
            string name = state.SceneObject.Name;
            // CurrentState is read when the event fires, not when the handler is added, so the
            // record shows on which side of the switch the event falls.
            state.onEnter.Add(() => Record.Add($"enter {name} (current {machine.CurrentState?.SceneObject.Name})"));
            state.onExit.Add(() => Record.Add($"exit {name} (current {machine.CurrentState?.SceneObject.Name})"));
        }
        return (a, b, c);
    }

    /// <summary>
    /// Without a name the transition's object is called after both ends, such as "A-&gt;B", and
    /// that is the text recorded on execution.
    /// </summary>
    RecordingTransition Connect(State from, State to, string? name = null)
    {
        var transition = from.AddTransition<RecordingTransition>(to, name);
        transition.Recorder = Record;
        return transition;
    }

    [Fact]
    public void A_change_exits_executes_the_transition_then_enters_and_only_the_current_state_is_enabled()
    {
        var (a, b, c) = BuildMachine((a, b, _) => Connect(a, b));
        Assert.All(machine.AllStates, state => Assert.False(state.IsEnabled));

        // The first change needs no transition because nothing is current yet; the second relies
        // on the one from A to B.
        Assert.True(machine.ChangeState(a));
        Assert.True(machine.ChangeState(b));

        Assert.Equal(["enter A (current A)", "exit A (current A)", "execute A->B", "enter B (current B)"], Record.Entries);
        Assert.Same(b, machine.CurrentState);
        Assert.Equal([false, true, false], [a.IsEnabled, b.IsEnabled, c.IsEnabled]);
    }

    [Fact]
    public void Refused_changes_return_false_and_do_nothing()
    {
        // Only A to B is connected, so C is unreachable from A. The frame enters A, and its record
        // is cleared to leave the refused calls alone in the list.
        var (a, _, c) = BuildMachine((a, b, _) => Connect(a, b), withStart: true);
        Host.RunFrame();
        Record.Entries.Clear();

        Assert.False(machine.ChangeState(c));
        Assert.False(machine.ChangeState(null));

        Assert.Empty(Record.Entries);
        Assert.Same(a, machine.CurrentState);
        Assert.True(a.IsEnabled);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Start_state_is_entered_at_Begin_and_without_one_nothing_is_current()
    {
        var (a, _, _) = BuildMachine(withStart: true);
        Host.RunFrame();
        Assert.Same(a, machine.CurrentState);
        Assert.Equal(["enter A (current A)"], Record.Entries);

        Record.Entries.Clear();
        // Replaces the machine field with one that has no start state; two frames give it time to
        // enter something by mistake.
        BuildMachine();
        Host.RunFrames(2);
        Assert.Null(machine.CurrentState);
        Assert.All(machine.AllStates, state => Assert.False(state.IsEnabled));
        Assert.Empty(Record.Entries);
    }

    [Fact]
    public void The_first_transition_in_depth_first_order_wins_and_a_lower_states_transitions_belong_to_the_upper_one_too()
    {
        State upper = null!, lower = null!, target = null!;
        Load("Nested", scene =>
        {
            var root = scene.CreateObject("Machine");
            machine = root.Add<StateMachine>();
            upper = root.AddState<State>("Upper");
            lower = upper.SceneObject.AddState<State>("Lower");
            target = root.AddState<State>("Target");
            // Lower sits inside Upper and was created before the "from upper" transition, so a
            // depth-first walk from Upper meets "from lower" first.
            Connect(lower, target, "from lower");
            Connect(upper, target, "from upper");
        });

        Assert.Equal(["from lower", "from upper"], upper.Transitions.Select(t => t.SceneObject.Name));
        Assert.Equal(["from lower"], lower.Transitions.Select(t => t.SceneObject.Name));
        Assert.Equal([upper, lower, target], machine.AllStates);

        machine.ChangeState(upper);
        machine.ChangeState(target);
        // Both transitions lead from Upper to Target, but only the first match executes. These
        // states were not made by BuildMachine, so no enter or exit lines appear.
        Assert.Equal(["execute from lower"], Record.Entries);
    }

    [Fact]
    public void Re_entering_raises_both_events_each_time_and_a_self_transition_runs_in_full()
    {
        var (a, b, _) = BuildMachine((a, b, _) =>
        {
            Connect(a, b);
            Connect(b, a);
            // A state can be re-entered from itself only along an explicit transition like this
            // one.
            Connect(a, a);
        });

        machine.ChangeState(a);
        machine.ChangeState(b);
        machine.ChangeState(a);
        machine.ChangeState(a);

        Assert.Equal(
            ["enter A (current A)",
             "exit A (current A)", "execute A->B", "enter B (current B)",
             "exit B (current B)", "execute B->A", "enter A (current A)",
             "exit A (current A)", "execute A->A", "enter A (current A)"],
            Record.Entries);
        Assert.True(a.IsEnabled);
        Assert.False(b.IsEnabled);
    }

    [Fact]
    public void A_state_outside_the_machine_can_be_entered_along_a_transition_but_is_not_adopted()
    {
        State outside = null!;
        var (a, _, _) = BuildMachine((a, _, _) =>
        {
            // Added to the scene rather than below the machine's root, which keeps it out of
            // AllStates even while it is current.
            outside = a.SceneObject.Scene!.Add<State>("Outside");
            Connect(a, outside);
        });

        machine.ChangeState(a);

        Assert.True(machine.ChangeState(outside));
        Assert.Same(outside, machine.CurrentState);
        Assert.DoesNotContain(outside, machine.AllStates);
    }

    [Fact]
    public void A_transition_without_target_matches_nothing()
    {
        var (a, b, _) = BuildMachine((a, _, _) => a.SceneObject.CreateChild("empty").Add<StateTransition>());

        Assert.Null(a.GetTransitionTo(b));
        // The transition's own target is null too, so a plain comparison would match here; asking
        // for null must still find nothing.
        Assert.Null(a.GetTransitionTo(null));
    }
}
