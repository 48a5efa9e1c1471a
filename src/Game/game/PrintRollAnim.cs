using System.Numerics;
using RollRace.Engine;

/// <summary>Spins the roll object while a level is played (resumed and paused by the Playing state).</summary>
public class PrintRollAnim : Component
{
    public long rotateTween;

    protected override void Begin()
    {
        Runtime.Tweens.Cancel(rotateTween);
        var spin = Runtime.Tweens.RotateAround(SceneObject, Vector3.UnitX, 360f, 1f).SetLoopType(LoopType.Restart);
        rotateTween = spin.Id;
        spin.Pause();
    }
}
