using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>The pause screen; its box pops in on real time, since the game's clock is stopped while it shows.</summary>
public class PausePanel : UIPanel
{
    public UIRect? box;

    public float popDuration = 0.25f;

    Tween pop;

    public override void SetVisibility(bool isVisible)
    {
        base.SetVisibility(isVisible);
        pop.Cancel();
        if (!isVisible || !box.IsAlive())
            return;
        box.Node.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        pop = Runtime.Tweens.Scale(box.SceneObject, Vector3.One, popDuration).SetEase(EaseKind.OutBack).SetRealTime();
    }
}
