using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Turns its object's local rotation to the Euler angles <see cref="rotationVal"/>.</summary>
/// <remarks>The start state is the world rotation, not the local one, both when it is remembered and when it is restored.</remarks>
public class UI_LocalRotate : UIAnimation
{
    public float TweenDuration = 1f;

    /// <summary>Euler degrees, local.</summary>
    public Vector3 rotationVal = new(0f, -1f, 0f);

    public EaseKind TweenType = EaseKind.Spring;

    public int loopCount;

    public bool usePingPong;

    public float delay;

    public bool useCustomInitialRotation;

    /// <summary>Euler degrees of the world rotation of the start state; taken from the node at creation unless custom.</summary>
    public Vector3 initialRotation;

    protected override void Init()
    {
        base.Init();
        if (!useCustomInitialRotation)
            initialRotation = Node.EulerAngles;
    }

    public override UIAnimation? PlayAnimation()
    {
        Tween tween = Runtime.Tweens.RotateLocal(SceneObject, rotationVal, TweenDuration)
            .SetDelay(delay)
            .SetEase(TweenType)
            .SetLoops(loopCount);
        if (usePingPong)
            tween.SetPingPong(loopCount);
        AddTween(tween);
        return this;
    }

    public override void ResetState() => Node.EulerAngles = initialRotation;
}
