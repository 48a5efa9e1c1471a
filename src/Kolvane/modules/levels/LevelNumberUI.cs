using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Shows the one-based number of the level just loaded, plus <see cref="offset"/>, alone.</summary>
[RequireManager(typeof(LevelManager))]
public class LevelNumberUI : Component
{
    public UIText? textMesh;

    /// <summary>offset applied to the displayed level number. If offset = 5, displayed level will be current level + 5.</summary>
    public int offset;

    protected override void Init()
    {
        base.Init();
        if (GameInstance.GetManager<LevelManager>() is { } levelManager)
            levelManager.onNewLevelLoaded.Add(UpdateLevelText);
        else
            Debug.LogWarning("LevelNumberUI found no LevelManager; the number stays as it is.", this);
    }

    void UpdateLevelText(LevelManager lvlMgr)
    {
        Level? level = lvlMgr.CurrentLevel;
        if (textMesh.IsAlive() && level.IsAlive())
            textMesh.Text = (offset + level.LevelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }
}
