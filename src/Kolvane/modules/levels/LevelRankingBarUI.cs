using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// A slider showing the score against the current level's rank thresholds, with one marker per
/// threshold that plays its animation the first time the score reaches it in a level.
/// </summary>
/// <remarks>
/// Marker 0 counts as reached at every level load and never plays. A falling score neither
/// replays nor undoes markers. The walk over markers stops at the first inactive one (also when
/// the whole bar is hidden); markers skipped that way are caught up at the next change while visible.
/// </remarks>
[RequireManager(typeof(LevelManager), typeof(ScoreManager))]
public class LevelRankingBarUI : Component
{
    public Slider? slider;

    /// <summary>One marker per rank, in threshold order; there may be more markers than thresholds.</summary>
    public LevelRankingBarElementUI?[] rankingElements = [];

    protected LevelRanking? currentRanking;
    protected int lastTriggeredRankingBarElementIndex;

    protected override void Init()
    {
        base.Init();
        if (GameInstance.GetManager<LevelManager>() is { } levelManager)
            levelManager.onNewLevelLoaded.Add(OnNewLevelLoaded);
        else
            Debug.LogWarning("LevelRankingBarUI found no LevelManager; the markers are never placed.", this);
        if (GameInstance.GetManager<ScoreManager>() is { } scoreManager)
            scoreManager.onScoreChanged.Add(OnScoreChanged);
        else
            Debug.LogWarning("LevelRankingBarUI found no ScoreManager; the bar stays still.", this);
        if (slider.IsAlive())
            slider.MinValue = 0f;
    }

    protected override void Validate()
    {
        if (slider is null)
            slider = GetComponent<Slider>();
    }

    void OnNewLevelLoaded(LevelManager levelManager)
    {
        Level? level = levelManager.CurrentLevel;
        currentRanking = level.IsAlive() ? level.Ranking : null;
        if (currentRanking is null)
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Missing LevelRanking component on level {0}", level?.SceneObject), this);
        lastTriggeredRankingBarElementIndex = 0;
        // Without a ranking the level has no thresholds: every marker is hidden.
        float[] thresholds = currentRanking?.RankingValues ?? [];
        if (currentRanking is not null && slider.IsAlive())
            slider.MaxValue = currentRanking.MaxValue;
        for (int i = 0; i < rankingElements.Length; i++)
        {
            LevelRankingBarElementUI? marker = rankingElements[i];
            if (!marker.IsAlive())
                continue;
            marker.ResetState();
            bool used = i < thresholds.Length;
            marker.SceneObject.SetActive(used);
            if (used)
                marker.SetPositionAtRatio(currentRanking!.GetRatioFromValue(thresholds[i]));
        }
    }

    void OnScoreChanged(ScoreManager scoreManager)
    {
        float score = scoreManager.CurrentScore;
        if (slider.IsAlive())
            slider.Value = score;
        float[] thresholds = currentRanking.IsAlive() ? currentRanking.RankingValues : [];
        for (int i = lastTriggeredRankingBarElementIndex + 1; i < rankingElements.Length && i < thresholds.Length; i++)
        {
            LevelRankingBarElementUI? marker = rankingElements[i];
            if (!marker.IsAlive() || !marker.SceneObject.ActiveInHierarchy || score < thresholds[i])
                break;
            lastTriggeredRankingBarElementIndex = i;
            marker.PlayGetAnimation();
        }
    }
}
