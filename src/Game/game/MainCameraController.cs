using Kolvane.Framework;

public class MainCameraController : CameraController;
