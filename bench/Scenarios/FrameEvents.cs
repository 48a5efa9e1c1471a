using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// What happened in a race frame that may allocate a little: a state change (a racer's mode, the
/// game's state), a score change, a prop breaking, a panel switch. Read before and after the
/// frame, outside the frame's own allocation count; it allocates only when the level changes.
/// </summary>
sealed class FrameEvents
{
    public enum Kind { None, State, Score, Break, Panel }

    readonly List<StateMachine> machines = [];
    readonly List<Destructible> props = [];
    readonly List<State?> states = [];
    Level? level;
    float score;
    int broken;
    UIPanel? panel;

    public void Before()
    {
        var levels = GameInstance.GetManager<LevelManager>();
        if (levels?.CurrentLevel != level || machines.Count == 0)
        {
            level = levels?.CurrentLevel;
            machines.Clear();
            props.Clear();
            if (GameInstance.GameflowMgr?.Runtime.Scenes.ActiveScene is { } scene)
                foreach (var root in scene.RootObjects)
                    root.GetComponentsInChildren(machines, includeInactive: true);
            level?.SceneObject.GetComponentsInChildren(props, includeInactive: true);
        }
        states.Clear();
        foreach (var machine in machines)
            states.Add(machine.CurrentState);
        score = GameInstance.GetManager<ScoreManager>()?.CurrentScore ?? 0;
        broken = Broken();
        panel = GameInstance.GetUIManager<UIManager>()?.CurrentPanel;
    }

    /// <summary>The frame's event (a break before a state change, before a score change, before a panel switch), or none.</summary>
    public Kind After()
    {
        if (Broken() != broken)
            return Kind.Break;
        for (int i = 0; i < machines.Count; i++)
            if (machines[i].CurrentState != states[i])
                return Kind.State;
        if ((GameInstance.GetManager<ScoreManager>()?.CurrentScore ?? 0) != score)
            return Kind.Score;
        if (GameInstance.GetUIManager<UIManager>()?.CurrentPanel != panel)
            return Kind.Panel;
        return Kind.None;
    }

    int Broken()
    {
        int count = 0;
        foreach (var prop in props)
            if (prop.IsBroken)
                count++;
        return count;
    }
}
