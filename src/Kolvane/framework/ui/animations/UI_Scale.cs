using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Scales its object to <see cref="scaleVal"/> on every axis: an absolute scale, not one relative to the start state.</summary>
public class UI_Scale : UIAnimation
{
    public float tweenDuration = 1f;

    public float scaleVal = 1.2f;

    public EaseKind tweenType = EaseKind.Spring;

    public bool usePingPong;

    public int loopCount = 1;

    public float delay;

    public bool useCustomInitialScale;

    /// <summary>Local scale of the start state; taken from the node at creation unless custom.</summary>
    public Vector3 initialScale = Vector3.One;

    protected override void Init()
    {
        base.Init();
        if (!useCustomInitialScale)
            initialScale = Node.LocalScale;
    }

    public override UIAnimation? PlayAnimation()
    {
        Tween tween = Runtime.Tweens.Scale(SceneObject, new Vector3(scaleVal), tweenDuration)
            .SetDelay(delay)
            .SetEase(tweenType)
            .SetLoops(loopCount);
        if (usePingPong)
            tween.SetPingPong(loopCount);
        AddTween(tween);
        return this;
    }

    public override void ResetState() => Node.LocalScale = initialScale;
}
