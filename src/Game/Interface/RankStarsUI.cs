using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// Colours one star per rank the score has reached in the current level, each time it is shown:
/// the first threshold is the level's start and earns no star, so star i is lit when the score
/// reaches threshold i + 1.
/// </summary>
public class RankStarsUI : Component
{
    public UIImage?[] stars = [];

    public Color reachedColor = new(1f, 0.8f, 0.15f);

    public Color missedColor = new(1f, 1f, 1f, 0.25f);

    LevelManager? _levelMgr;
    ScoreManager? _scoreMgr;

    protected override void Init()
    {
        base.Init();
        _levelMgr = GameInstance.GetManager<LevelManager>();
        _scoreMgr = GameInstance.GetManager<ScoreManager>();
        if (_levelMgr is null || _scoreMgr is null)
            Debug.LogWarning("RankStarsUI needs a LevelManager and a ScoreManager; every star stays unlit.", this);
    }

    protected override void Enabled() => Refresh();

    /// <summary>Lights the stars of the ranks reached by the current score.</summary>
    public void Refresh()
    {
        LevelRanking? ranking = _levelMgr.IsAlive() && _levelMgr.CurrentLevel.IsAlive() ? _levelMgr.CurrentLevel.Ranking : null;
        int reached = ranking is not null && _scoreMgr.IsAlive() ? ranking.GetRankIndexFromScore(_scoreMgr.CurrentScore) - 1 : 0;
        for (int i = 0; i < stars.Length; i++)
            if (stars[i].IsAlive())
                stars[i]!.Color = i < reached ? reachedColor : missedColor;
    }
}
