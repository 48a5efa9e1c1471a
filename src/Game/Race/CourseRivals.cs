using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>
/// The rivals a course races: one walking speed per rival, in order. When the course starts, that
/// many of the scene's rivals race (the rest stand aside) and each takes its speed.
/// </summary>
public class CourseRivals : Component
{
    // Read only; a course's copies share them.
    [SharedSetting] public float[] speeds = [];

    /// <summary>Called as the course loads, while its physics world starts afresh: the rivals it leaves out never join.</summary>
    public void Apply(PlayingGameState playing)
    {
        playing.UseRivals(speeds.Length);
        var bots = playing.ListOfBots;
        for (int i = 0; i < bots.Count; i++)
            if (bots[i].Item1.SceneObject.GetComponentInChildren<Walk>(includeInactive: true) is { } walk)
                walk._speed = speeds[i];
    }
}
