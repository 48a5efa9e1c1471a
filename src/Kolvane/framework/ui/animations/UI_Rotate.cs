using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Turns its object's world rotation to the Euler angles <see cref="rotationVal"/>.</summary>
public class UI_Rotate : UIAnimation
{
    public float tweenDuration = 1f;

    /// <summary>Euler degrees.</summary>
    public Vector3 rotationVal = new(0f, 1f, 0f);

    public EaseKind tweenType = EaseKind.Spring;

    public int loopCount = 1;

    public bool usePingPong;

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
        Tween tween = Runtime.Tweens.Rotate(SceneObject, rotationVal, tweenDuration)
            .SetEase(tweenType)
            .SetLoops(loopCount);
        if (usePingPong)
            tween.SetPingPong(loopCount);
        AddTween(tween);
        return this;
    }

    public override void ResetState() => Node.EulerAngles = initialRotation;
}
