using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// Shows the race outcome's line (why the race was lost, or by how much it was won) when the panel
/// opens and when the outcome is decided; its object stays hidden while there is nothing to say
/// (a win whose rivals are still racing).
/// </summary>
public class OutcomeTextUI : Component
{
    public UIText? text;

    RaceOutcome? _outcome;

    protected override void Init()
    {
        base.Init();
        _outcome = GameInstance.GameflowMgr?.GetComponent<RaceOutcome>();
        _outcome?.onDecided.Add(Refresh);
    }

    protected override void Enabled() => Refresh();

    void Refresh()
    {
        if (text is null || _outcome is null)
            return;
        text.Text = _outcome.Message;
        SceneObject.SetActive(_outcome.Message.Length > 0);
    }
}
