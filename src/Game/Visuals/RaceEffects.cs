using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// The race's pooled effects: a dust puff where a racer lands, confetti when the player wins, and
/// a floating value over a score gate the player goes through. Every effect comes from the
/// scene's pool and goes back to it by itself. The player's figure cheers on a win.
/// </summary>
public class RaceEffects : Component
{
    public Poolable? dustTemplate;
    public Poolable? confettiTemplate;
    public Poolable? popupTemplate;

    /// <summary>Where pop-ups go on the interface: under every panel.</summary>
    public Node? popupLayer;

    /// <summary>Where a value flies to: the score on the heads-up display.</summary>
    public UIRect? scoreTarget;

    /// <summary>A pop-up's colour: gold for a gain, red for a loss.</summary>
    public static readonly Color GainColour = new(1f, 0.95f, 0.4f);
    public static readonly Color LossColour = new(1f, 0.32f, 0.28f);

    static readonly Color[] confettiColours = [new(1f, 0.85f, 0.25f), new(1f, 0.35f, 0.55f), new(0.3f, 0.7f, 1f), new(0.45f, 0.9f, 0.4f)];
    static readonly int winHash = AnimationGraph.Hash(FigurePoser.WinParameter);

    /// <summary>Gate values' pop-ups made ahead: more than the shipped courses float at once.</summary>
    public const int PopupsAtOnce = 8;

    TemplatePoolManager? _pools;

    protected override void Begin()
    {
        _pools = GameInstance.GetManager<TemplatePoolManager>();
        // Otherwise the pool grows by a clone in the frame of a pass that floats more values at once than before.
        _pools?.Pool.Reserve(popupTemplate, PopupsAtOnce);
        var gameflow = GameInstance.GameflowMgr;
        gameflow?.GetGameState<WinGameState>()?.onEnter.Add(Celebrate);
        gameflow?.GetGameState<StartGameState>()?.onEnter.Add(EndCelebration);
    }

    public void Dust(Vector3 position) => _pools?.Instantiate(dustTemplate, position);

    /// <summary>Shows <paramref name="text"/> floating up from a point of the world, red if it costs score.</summary>
    public void Popup(string text, Vector3 worldPosition, bool loss = false) => NewPopup(worldPosition, loss)?.Show(text);

    /// <summary>Shows <paramref name="text"/> at a point of the world, flying from there into the score.</summary>
    public void PopupToScore(string text, Vector3 worldPosition, bool loss = false)
    {
        if (NewPopup(worldPosition, loss) is not { } popup)
            return;
        if (scoreTarget.IsAlive())
            popup.FlyTo(text, new Vector3(scoreTarget.ScreenRect.Center, 0f));
        else
            popup.Show(text);
    }

    FloatingText? NewPopup(Vector3 worldPosition, bool loss)
    {
        if (_pools?.InstantiateUIElementAtWorldPos(popupTemplate, worldPosition, UIUtility.AnchorPoint.Center) is not { } popup)
            return null;
        if (popupLayer is not null)
            popup.Node.SetParent(popupLayer, keepWorldPose: true);
        // A pooled pop-up keeps the colour of its last use.
        if (popup.GetComponent<UIText>() is { } text)
            text.Color = loss ? LossColour : GainColour;
        return popup.GetComponent<FloatingText>();
    }

    void Celebrate()
    {
        if (GameInstance.GetCharacter<MainCharacter>() is not { } player)
            return;
        player.characterData.animator?.SetBool(winHash, true);
        // Bursts on both sides and over the middle, each of its own colour.
        Vector3 centre = player.Node.Position + new Vector3(0f, 6f, 0f);
        Vector3 right = player.Node.Right;
        for (int i = 0; i < confettiColours.Length; i++)
        {
            float side = (i - (confettiColours.Length - 1) * 0.5f) * 2.5f;
            float lean = side * 6f;
            if (_pools?.Instantiate(confettiTemplate, centre + right * side, Euler.ToRotation(-90f, 0f, lean)) is { } burst
                && burst.GetComponent<ParticleEffect>() is { } effect)
                effect.StartColor = confettiColours[i];
        }
    }

    void EndCelebration()
    {
        if (GameInstance.GetCharacter<MainCharacter>() is { } player)
            player.characterData.animator?.SetBool(winHash, false);
    }
}
