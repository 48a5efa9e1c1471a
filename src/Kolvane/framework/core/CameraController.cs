using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>The scene's camera controller; its scene object carries the camera it controls.</summary>
[ExecutionOrder(-98)]
public class CameraController : Controller
{
    protected Camera? controlledCamera;

    public Camera? ControlledCamera => controlledCamera;

    protected override void Init()
    {
        base.Init();
        controlledCamera = GetComponent<Camera>();
    }
}
