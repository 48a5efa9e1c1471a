using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// The end panel's score: the race's score as it stood when the race ended, set when the panel
/// opens and never moved while it is up, so it always reads as the result line does.
/// </summary>
public class FinalScoreUI : Component
{
    public UIText? text;

    RaceOutcome? _outcome;

    protected override void Init()
    {
        base.Init();
        _outcome = GameInstance.GameflowMgr?.GetComponent<RaceOutcome>();
        _outcome?.onEnded.Add(Refresh);
    }

    protected override void Enabled() => Refresh();

    void Refresh()
    {
        if (text is not null && _outcome is not null)
            text.Text = ScoreUI.Format(_outcome.Score);
    }
}
