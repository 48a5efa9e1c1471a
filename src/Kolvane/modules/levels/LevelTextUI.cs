/*
 * Rewrites a label at each level load: Init subscribes to the level manager, and the handler turns
 * the zero-based index into a one-based number, so index 0 reads "Level 1".
 */
using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Shows "Level " and the one-based number of the level just loaded.</summary>
[RequireManager(typeof(LevelManager))]
public class LevelTextUI : Component
{
    public UIText? textMesh;

    protected override void Init()
    {
        base.Init();
        if (GameInstance.GetManager<LevelManager>() is { } levelManager)
            levelManager.onNewLevelLoaded.Add(OnNewLevelLoaded);
        else
            Debug.LogWarning("LevelTextUI found no LevelManager; the text stays as it is.", this);
    }

    /// <summary>
    /// Fills an unset label from this component's own scene object; an assigned one is kept.
    /// </summary>
    protected override void Validate()
    {
        if (textMesh is null)
            textMesh = GetComponent<UIText>();
    }

    /// <summary>Writes the text; a subclass can write another.</summary>
    protected virtual void OnNewLevelLoaded(LevelManager lvlMgr)
    {
        // LevelManager sets CurrentLevel before raising the event, so this is already the new
        // clone.
        Level? level = lvlMgr.CurrentLevel;
        if (textMesh.IsAlive() && level.IsAlive())
            textMesh.Text = "Level " + (level.LevelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }
}
