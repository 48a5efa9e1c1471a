using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// Three chained steps: <see cref="rect1"/> flies to <see cref="toDestination"/>; then
/// <see cref="rect2"/> bumps to the local position <see cref="moveVal"/>; then the image on
/// <see cref="rect1"/> turns from red to <see cref="toColor"/>. Completion comes after the third step.
/// </summary>
public class UI_MoveBump : UIAnimation
{
    /// <summary>The element that flies and changes colour; must carry a UI image.</summary>
    public UIRect? rect1;

    /// <summary>The element that bumps.</summary>
    public UIRect? rect2;

    public UIRect? toDestination;

    public Color toColor = Color.Blue;

    public float tweenDuration = 0.5f;

    public Vector3 moveVal = new(0f, -1f, 0f);

    public EaseKind tweenType = EaseKind.Spring;

    public int loopCount;

    /// <summary>Delay of the first two steps.</summary>
    public float delay;

    /// <summary>Where both <see cref="rect1"/> and this object return to.</summary>
    public UIRect? rectFromOrigin;

    readonly Action secondTween;
    readonly Action thirdTween;
    readonly Action<Color> updateColor;

    public UI_MoveBump()
    {
        secondTween = SecondTween;
        thirdTween = ThirdTween;
        updateColor = UpdateColor;
    }

    public override UIAnimation? PlayAnimation()
    {
        if (!rect1.IsAlive() || !toDestination.IsAlive())
        {
            Debug.LogWarning("UI_MoveBump needs rect1 and toDestination; nothing moves.", this);
            return this;
        }
        // Each step's on-complete is set before AddTween adds the animation's own, so the next step
        // is counted before the previous one is removed and completion waits for the last step.
        AddTween(Runtime.Tweens.Move(rect1.SceneObject, toDestination.Node, tweenDuration)
            .SetDelay(delay)
            .SetEase(tweenType)
            .SetLoops(loopCount)
            .SetOnComplete(secondTween));
        return this;
    }

    public override void ResetState()
    {
        if (!rectFromOrigin.IsAlive())
            return;
        if (rect1.IsAlive())
            rect1.Node.Position = rectFromOrigin.Node.Position;
        Node.Position = rectFromOrigin.Node.Position;
    }

    void SecondTween()
    {
        if (!rect2.IsAlive())
        {
            Debug.LogWarning("UI_MoveBump needs rect2 to bump; the animation ends early.", this);
            return;
        }
        AddTween(Runtime.Tweens.MoveLocal(rect2.SceneObject, moveVal, tweenDuration)
            .SetDelay(delay)
            .SetEase(tweenType)
            .SetLoops(loopCount)
            .SetOnComplete(thirdTween));
    }

    void ThirdTween()
    {
        if (!rect2.IsAlive())
            return;
        AddTween(Runtime.Tweens.Value(rect2.SceneObject, Color.Red, toColor, tweenDuration, updateColor)
            .SetLoops(loopCount)
            .SetEase(tweenType));
    }

    void UpdateColor(Color color)
    {
        UIImage? image = rect1.IsAlive() ? rect1.GetComponent<UIImage>() : null;
        Debug.Assert(image is not null, "UI_MoveBump needs a UIImage on rect1 to colour.", this);
        if (image is not null)
            image.Color = color;
    }
}
