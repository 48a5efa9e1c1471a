using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Moves its object's world position to <see cref="moveVal"/> and back, <see cref="loopCount"/> trips.</summary>
public class UI_Move : UIAnimation
{
    public float tweenDuration = 1f;

    /// <summary>The world position to move to; absolute, not an offset.</summary>
    public Vector3 moveVal = new(0f, -1f, 0f);

    public EaseKind tweenType = EaseKind.Spring;

    /// <summary>Trips there and back: the move always ping-pongs.</summary>
    public int loopCount = 1;

    public float delay;

    public bool useCustomInitialPosition;

    /// <summary>World x, y of the start state; taken from the node at creation unless custom.</summary>
    public Vector2 initialPosition;

    protected override void Init()
    {
        base.Init();
        if (!useCustomInitialPosition)
            initialPosition = new Vector2(Node.Position.X, Node.Position.Y);
    }

    public override UIAnimation? PlayAnimation()
    {
        AddTween(Runtime.Tweens.Move(SceneObject, moveVal, tweenDuration)
            .SetDelay(delay)
            .SetEase(tweenType)
            .SetPingPong(loopCount));
        return this;
    }

    public override void ResetState() => Node.Position = new Vector3(initialPosition, 0f);
}
