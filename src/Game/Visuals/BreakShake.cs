using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>Shakes the race camera when this prop breaks (the camera decides how near is near).</summary>
public class BreakShake : Component
{
    CameraFeel? _camera;

    protected override void Begin()
    {
        _camera = GameInstance.GetCameraController<CameraController>()?.GetComponent<CameraFeel>();
        GetComponent<Destructible>()?.onExplode.Add(OnBreak);
    }

    void OnBreak() => _camera?.Shake(Node.Position);
}
