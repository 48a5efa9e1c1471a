using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Interface;

/// <summary>Writes the current course's name (under the level number on the Start panel), "· new" after a generated one's.</summary>
public sealed class LevelNameUI : LevelTextUI
{
    protected override void OnNewLevelLoaded(LevelManager lvlMgr)
    {
        if (textMesh.IsAlive() && lvlMgr.CurrentLevel.IsAlive())
            textMesh.Text = lvlMgr.CurrentLevel.GetComponent<CourseInfo>() is { } info ? (info.generated ? info.courseName + " · new" : info.courseName) : "";
    }
}
