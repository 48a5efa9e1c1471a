using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// While a panel covers the race (win, lose, pause, settings), the world behind it is dimmed by the
/// panel's own backdrop and its text (the finish banner, gate values, racers' names) is not drawn,
/// so nothing written in the world shows through or beside the panel's rows.
/// </summary>
[ExecutionOrder(200)]
public class WorldTextCover : Component
{
    public SceneObject?[] panels = [];

    protected override void LateTick()
    {
        if (Runtime.Graphics.MainCamera is not { } camera)
            return;
        bool covered = false;
        foreach (var panel in panels)
            covered |= panel is not null && panel.ActiveSelf;
        camera.DrawsLabels = !covered;
    }
}
