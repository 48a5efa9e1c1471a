using Kolvane.Modules;
using RollRace.Engine;

/// <summary>Floats the gate's value over it when the player goes through.</summary>
public class GatePopup : Component
{
    public string text = "";

    protected override void Begin()
    {
        if (GetComponent<Pickable>() is { } pickable)
            pickable.onPicked.Add(OnPicked);
    }

    void OnPicked(Pickable pickable, SceneObject pickedBy) =>
        Kolvane.Framework.GameInstance.GameflowMgr?.GetComponent<RaceEffects>()?.Popup(text, Node.Position + new System.Numerics.Vector3(0f, 8f, 0f));
}
