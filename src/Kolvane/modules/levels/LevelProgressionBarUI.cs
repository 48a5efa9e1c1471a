/*
 * Moves a slider along with the progression of the level loaded last. Init sets the slider's range
 * and subscribes to the level manager; each load then finds the new level's LevelProgression,
 * subscribes to it and copies its present value. A level without that component leaves the slider
 * at its last value.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>A slider over 0..1 that shows the current level's progression.</summary>
[RequireManager(typeof(LevelManager))]
public class LevelProgressionBarUI : Component
{
    const string MissingProgression = "LevelProgressionBarUI can't bind to the level progression since it doesn't have any. Add a LevelProgression component to the level.";

    public Slider? slider;

    /// <summary>
    /// One delegate, built in the constructor and reused for each level, so a load need not
    /// allocate another.
    /// </summary>
    readonly Action<float> progressionChanged;

    public LevelProgressionBarUI() => progressionChanged = OnProgressionChanged;

    protected override void Init()
    {
        base.Init();
        if (slider.IsAlive())
        {
            slider.MinValue = 0f;
            slider.MaxValue = 1f;
        }
        if (GameInstance.GetManager<LevelManager>() is { } levelManager)
            levelManager.onNewLevelLoaded.Add(OnNewLevelLoaded);
        else
            Debug.LogWarning("LevelProgressionBarUI found no LevelManager; the bar stays still.", this);
    }

    // A previous level's progression is not unsubscribed: that level is destroyed and raises nothing more.
    void OnNewLevelLoaded(LevelManager levelManager)
    {
        Level? level = levelManager.CurrentLevel;
        LevelProgression? progression = level.IsAlive() ? level.Progression : null;
        Debug.Assert(progression is not null, MissingProgression, this);
        if (progression is null)
        {
            Debug.LogWarning(MissingProgression, this);
            return;
        }
        progression.onProgressionChanged.Add(progressionChanged);
        // The event is raised only on writes, so without this call the bar would keep the previous
        // level's value until the first one.
        OnProgressionChanged(progression.Value);
    }

    void OnProgressionChanged(float progression)
    {
        if (slider.IsAlive())
            slider.Value = progression;
    }
}
