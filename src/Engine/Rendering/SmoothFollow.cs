using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Keeps its node behind and above a target, easing towards that spot and looking at a point
/// ahead of the target. Runs after every <c>Tick</c>, so it sees where the target ended up.
/// </summary>
public sealed class SmoothFollow : Component
{
    public Node? Target;

    /// <summary>Where to be, in the target's yaw frame (+Z is the target's forward).</summary>
    public Vector3 Offset = new(0f, 8f, -14f);

    /// <summary>The point looked at, in the same frame.</summary>
    public Vector3 LookOffset = new(0f, 2f, 8f);

    /// <summary>Seconds to close most of the gap; 0 follows rigidly.</summary>
    public float Smoothing = 0.25f;

    protected internal override void Begin() => Snap();

    /// <summary>Jumps to the follow spot at once (after a level change, say).</summary>
    public void Snap()
    {
        if (!Target.IsAlive())
            return;
        Node.Position = Spot(out Vector3 look);
        Node.LookAt(look, Vector3.UnitY);
    }

    protected internal override void LateTick()
    {
        if (!Target.IsAlive())
            return;
        Vector3 goal = Spot(out Vector3 look);
        float dt = Runtime.Time.UnscaledDeltaTime;
        float blend = Smoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / Smoothing);
        Node.Position = Vector3.Lerp(Node.Position, goal, blend);
        Node.LookAt(look, Vector3.UnitY);
    }

    Vector3 Spot(out Vector3 look)
    {
        // Only the target's heading counts, so the camera does not tumble with a rolling body.
        Vector3 forward = Target!.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var heading = Node.LookRotation(forward, Vector3.UnitY);
        Vector3 position = Target.Position;
        look = position + Vector3.Transform(LookOffset, heading);
        return position + Vector3.Transform(Offset, heading);
    }
}
