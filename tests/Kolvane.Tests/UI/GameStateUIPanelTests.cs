/*
 * Checks a panel that is shown while a state machine is in one of its linked states and hidden
 * otherwise, playing its animation group on each showing. The constructor builds machine, states
 * and panel under one root, and a watcher records the group's completion. Tests then change
 * states, advance time and look at visibility, reset counts and the record.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.UI;

public class GameStateUIPanelTests : UITest
{
    readonly StateMachine machine;
    readonly GameState a, b, other;
    readonly GameStateUIPanel panel;
    readonly TimedAnimation entrance;

    public GameStateUIPanelTests()
    {
        // Built inactive, so that every setting is in place when the creation hooks run.
        var root = Scene.CreateObject("root");
        root.SetActive(false);
        machine = root.CreateChild("machine").AddComponent<StateMachine>();
        a = machine.SceneObject.AddState<GameState>("A");
        b = machine.SceneObject.AddState<GameState>("B");
        other = machine.SceneObject.AddState<GameState>("Other");
        // The ring allows going from one linked state to the other and on to the unlinked one.
        a.AddTransition(b);
        b.AddTransition(other);
        other.AddTransition(a);

        var panelObject = root.CreateChild("panel");
        panel = panelObject.AddComponent<GameStateUIPanel>();
        entrance = panelObject.CreateChild("entrance").AddComponent<TimedAnimation>();
        entrance.durations = [1f];
        var group = panelObject.AddComponent<UIAnimationGroup>();
        group.animations = [entrance];
        Watch(group, "entrance");
        panel.animationGroup = group;
        // The null entry checks that a gap in the list does not stop the states around it from
        // being linked.
        panel.linkedGameStates = [a, null, b];
        root.SetActive(true);
    }

    bool Visible => panel.SceneObject.ActiveSelf;

    [Fact]
    public void The_panel_is_hidden_until_a_linked_state_is_entered_then_plays_its_group_from_the_start()
    {
        Assert.False(Visible);

        machine.ChangeState(a);

        Assert.True(Visible);
        Assert.Equal(1, entrance.resets);
        Assert.True(panel.animationGroup!.IsPlayingAnimation);
        Host.RunSeconds(1f);
        // One completion reaches three kinds of listener, hence three entries.
        Assert.Equal(["entrance:plain", "entrance:param", "entrance:bound"], Record.Entries);
    }

    [Fact]
    public void A_switch_between_two_linked_states_hides_and_shows_again_restarting_the_group()
    {
        machine.ChangeState(a);
        Host.RunSeconds(0.5f);

        machine.ChangeState(b);

        Assert.True(Visible);
        Assert.Equal(2, entrance.resets);
        // Without a restart the one-second animation would have ended, as 0.5 and 0.9375 make
        // 1.4375 seconds. The next frame covers the missing 0.0625.
        Host.RunSeconds(0.9375f);
        Assert.Empty(Record.Entries);
        Host.RunFrames(1);
        Assert.Equal(3, Record.Entries.Count);
    }

    [Fact]
    public void Leaving_for_an_unlinked_state_hides_the_panel_and_cancels_its_group_silently()
    {
        machine.ChangeState(a);
        machine.ChangeState(b);
        Host.RunSeconds(0.5f);

        machine.ChangeState(other);

        Assert.False(Visible);
        Assert.False(panel.animationGroup!.IsPlayingAnimation);
        // Runs past the moment the group would have finished, so a completion that was merely
        // delayed would be noticed.
        Host.RunSeconds(1f);
        Assert.Empty(Record.Entries);
    }
}
