using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>Floats the gate's value over it when a pass counts; a high gate's value flies into the score.</summary>
public class GatePopup : Component
{
    public string text = "";
    public bool toScore;
    /// <summary>The gate costs score (a negative value, or a multiplier under one): its value shows in red.</summary>
    public bool loss;

    protected override void Begin()
    {
        GetComponent<ScoreGate>()?.onCounted.Add(OnCounted);
    }

    void OnCounted(ScoreGate gate)
    {
        if (Kolvane.Framework.GameInstance.GameflowMgr?.GetComponent<RaceEffects>() is not { } effects)
            return;
        var at = Node.Position + new System.Numerics.Vector3(0f, 8f, 0f);
        if (toScore)
            effects.PopupToScore(text, at, loss);
        else
            effects.Popup(text, at, loss);
    }
}
