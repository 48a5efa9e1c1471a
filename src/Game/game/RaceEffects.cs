using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

/// <summary>
/// The race's pooled effects: a dust puff where a racer lands, confetti when the player wins, and
/// a floating value over a score gate the player goes through. Every effect comes from the
/// scene's pool and goes back to it by itself.
/// </summary>
public class RaceEffects : Component
{
    public Poolable? dustTemplate;
    public Poolable? confettiTemplate;
    public Poolable? popupTemplate;

    TemplatePoolManager? _pools;

    protected override void Begin()
    {
        _pools = GameInstance.GetManager<TemplatePoolManager>();
        GameInstance.GameflowMgr?.GetGameState<WinGameState>()?.onEnter.Add(Celebrate);
    }

    public void Dust(Vector3 position) => _pools?.Instantiate(dustTemplate, position);

    /// <summary>Shows <paramref name="text"/> floating up from a point of the world.</summary>
    public void Popup(string text, Vector3 worldPosition)
    {
        if (_pools?.InstantiateUIElementAtWorldPos(popupTemplate, worldPosition, UIUtility.AnchorPoint.Center) is { } popup
            && popup.GetComponent<FloatingText>() is { } floating)
            floating.Show(text);
    }

    void Celebrate()
    {
        if (GameInstance.GetCharacter<MainCharacter>() is { } player)
            _pools?.Instantiate(confettiTemplate, player.Node.Position + new Vector3(0f, 6f, 0f), Euler.ToRotation(-90f, 0f, 0f));
    }
}
