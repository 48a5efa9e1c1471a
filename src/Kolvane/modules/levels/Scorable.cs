using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Something that changes the score when triggered, from an editor-bound event of another
/// component. It registers with the scene's <see cref="ScoreManager"/> at creation.
/// </summary>
[RequireManager(typeof(ScoreManager))]
public abstract class Scorable : Registerable<Scorable, ScoreManager>
{
    protected ScoreManager? scoreMgr;

    public ScoreManager? ScoreMgr => scoreMgr;

    protected override void Init()
    {
        base.Init();
        GameflowManager? gameflow = GameInstance.GameflowMgr;
        scoreMgr = gameflow.IsAlive() ? gameflow.GetManager<ScoreManager>(true) : null;
    }

    public abstract void Trigger();
}
