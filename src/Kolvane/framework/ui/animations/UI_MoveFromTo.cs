/*
 * Plays one world-space tween between two marker rectangles; reset reads the first marker's
 * current position, so no start state is remembered.
 */
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Jumps its object to <see cref="rectFrom"/>, then moves it to <see cref="rectTo"/> (following it if it moves).</summary>
public class UI_MoveFromTo : UIAnimation
{
    public UIRect? rectFrom;

    public UIRect? rectTo;

    public float tweenDuration = 0.5f;

    public EaseKind tweenType = EaseKind.Spring;

    public int loopCount;

    public float delay;

    public override UIAnimation? PlayAnimation()
    {
        // Checked before the jump, so a missing marker leaves the object where it is.
        if (!rectFrom.IsAlive() || !rectTo.IsAlive())
        {
            Debug.LogWarning("UI_MoveFromTo needs both rectFrom and rectTo; nothing moves.", this);
            return this;
        }
        // Set at once, outside the tween, so any delay is spent waiting at rectFrom.
        Node.Position = rectFrom.Node.Position;
        AddTween(Runtime.Tweens.Move(SceneObject, rectTo.Node, tweenDuration)
            .SetDelay(delay)
            .SetEase(tweenType)
            .SetLoops(loopCount));
        return this;
    }

    public override void ResetState()
    {
        if (rectFrom.IsAlive())
            Node.Position = rectFrom.Node.Position;
    }
}
