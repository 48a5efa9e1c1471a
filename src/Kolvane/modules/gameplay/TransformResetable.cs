using System.Numerics;

namespace Kolvane.Modules;

/// <summary>Returns its node to the world pose it had at <c>Init</c>.</summary>
public class TransformResetable : Resetable
{
    Vector3 initialPosition;
    Quaternion initialRotation = Quaternion.Identity;

    public Vector3 InitialPosition => initialPosition;

    public Quaternion InitialRotation => initialRotation;

    protected override void Init()
    {
        base.Init();
        initialPosition = Node.Position;
        initialRotation = Node.Rotation;
    }

    // The pose comes back first, so listeners of the reset already see it.
    public override void OnReset()
    {
        Node.Position = initialPosition;
        Node.Rotation = initialRotation;
        base.OnReset();
    }
}
