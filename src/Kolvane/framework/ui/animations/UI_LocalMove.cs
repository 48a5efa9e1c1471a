using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Moves the anchored position of its object's <see cref="UIRect"/> to the x, y of <see cref="moveVal"/>.</summary>
public class UI_LocalMove : UIAnimation
{
    public float TweenDuration = 1f;

    /// <summary>The anchored position to move to (x, y); absolute, not an offset.</summary>
    public Vector3 moveVal = new(0f, -1f, 0f);

    public EaseKind TweenType = EaseKind.OutSine;

    public int loopCount;

    public bool usePingPong;

    public float delay;

    public bool useCustomInitialPosition;

    /// <summary>Anchored position of the start state; taken from the rectangle at creation unless custom.</summary>
    public Vector2 initialPosition;

    UIRect? rect;

    protected override void Init()
    {
        base.Init();
        rect = GetComponent<UIRect>();
        if (!useCustomInitialPosition && rect is not null)
            initialPosition = rect.AnchoredPosition;
    }

    public override UIAnimation? PlayAnimation()
    {
        if (!rect.IsAlive())
        {
            Debug.LogWarning("UI_LocalMove needs a UIRect on its own scene object; nothing moves.", this);
            return this;
        }
        Tween tween = Runtime.Tweens.MoveAnchored(rect, new Vector2(moveVal.X, moveVal.Y), TweenDuration)
            .SetDelay(delay)
            .SetEase(TweenType)
            .SetLoops(loopCount);
        if (usePingPong)
            tween.SetPingPong(loopCount);
        AddTween(tween);
        return this;
    }

    public override void ResetState()
    {
        if (rect.IsAlive())
            rect.AnchoredPosition3D = new Vector3(initialPosition, 0f);
    }
}
