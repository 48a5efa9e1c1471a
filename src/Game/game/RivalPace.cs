using Kolvane.Framework;
using RollRace.Engine;

/// <summary>A course's walking speed for each rival, given to the rivals when the course starts.</summary>
public class RivalPace : Component
{
    public float[] speeds = [];

    protected override void Begin()
    {
        var playing = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true);
        if (playing is null)
            return;
        var bots = playing.ListOfBots;
        for (int i = 0; i < bots.Count && i < speeds.Length; i++)
            if (bots[i].Item1.SceneObject.GetComponentInChildren<Walk>(includeInactive: true) is { } walk)
                walk._speed = speeds[i];
    }
}
