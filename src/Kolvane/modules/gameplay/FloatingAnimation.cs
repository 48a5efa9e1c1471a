using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Bobs its node up and down from its local height and spins it about the world's vertical axis.</summary>
public class FloatingAnimation : Component
{
    public bool startOnAwake = true;

    /// <summary>Height of the bob above the starting local height.</summary>
    public float yOffset = 1f;

    /// <summary>Seconds of one way up (or down).</summary>
    public float duration = 1f;

    public EaseKind translationEaseType = EaseKind.InOutSine;

    /// <summary>Rotation (in degrees) per second.</summary>
    public float yRotationSpeed = 1f;

    Tween tween;
    readonly Action<float> setHeight;

    public FloatingAnimation() => setHeight = SetHeight;

    protected override void Init()
    {
        if (startOnAwake)
            RestartMovement();
    }

    protected override void Tick() => Node.RotateWorld(Vector3.UnitY, yRotationSpeed * Runtime.Time.DeltaTime);

    /// <summary>Starts bobbing again with the current local height as the bottom.</summary>
    public void RestartMovement()
    {
        CancelMovement();
        float bottom = Node.LocalPosition.Y;
        tween = Runtime.Tweens.Value(SceneObject, bottom, bottom + yOffset, duration, setHeight)
            .SetEase(translationEaseType)
            .SetPingPong(-1);
    }

    /// <summary>Stops bobbing where the node is.</summary>
    public void CancelMovement()
    {
        if (tween.IsActive)
            Runtime.Tweens.Cancel(tween.Id);
        tween = default;
    }

    void SetHeight(float y)
    {
        Vector3 local = Node.LocalPosition;
        Node.LocalPosition = new Vector3(local.X, y, local.Z);
    }
}
