using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>A flag that flaps once each time it is told to (a looping delayed call tells it).</summary>
public class FlagWave : Component
{
    public float degrees = 25f;
    public float duration = 0.6f;

    public void Wave() => Runtime.Tweens.RotateAround(SceneObject, System.Numerics.Vector3.UnitY, degrees, duration / 2f)
        .SetPingPong(1)
        .SetEase(EaseKind.InOutSine);
}
