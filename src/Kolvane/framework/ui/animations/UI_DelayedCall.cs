namespace Kolvane.Framework;

/// <summary>An animation that only waits: it completes <see cref="delay"/> seconds after play, holding a group open that long.</summary>
public class UI_DelayedCall : UIAnimation
{
    /// <summary>Seconds from play to completion.</summary>
    public float delay = 2f;

    public override UIAnimation? PlayAnimation()
    {
        AddTween(Runtime.Tweens.DelayedCall(SceneObject, delay));
        return this;
    }
}
