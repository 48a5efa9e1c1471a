using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// The world poses of what is drawn (renderers, labels, cameras) as they stood one game frame ago,
/// so that a display faster than the game can draw each pose part of the way from there to where it
/// is now. A node that moved farther than <see cref="JumpDistance"/> in one frame (a reset, a
/// placement) is drawn where it is.
/// </summary>
public sealed class PoseHistory
{
    public const float JumpDistance = 8f;

    readonly Dictionary<Node, Matrix4x4> previous = [];

    /// <summary>Remembers the current poses; called just before the game frame that moves them on.</summary>
    public void Capture(Graphics graphics)
    {
        previous.Clear();
        foreach (MeshRenderer renderer in graphics.MeshRenderers)
            previous[renderer.Node] = renderer.Node.WorldMatrix;
        foreach (SpriteRenderer renderer in graphics.SpriteRenderers)
            previous[renderer.Node] = renderer.Node.WorldMatrix;
        foreach (TextLabel label in graphics.TextLabels)
            previous[label.Node] = label.Node.WorldMatrix;
        foreach (Camera camera in graphics.Cameras)
            previous[camera.Node] = camera.Node.WorldMatrix;
    }

    /// <summary>The node's world matrix <paramref name="blend"/> of the way from the remembered pose to the current one (1: the current).</summary>
    public Matrix4x4 World(Node node, float blend)
    {
        Matrix4x4 now = node.WorldMatrix;
        if (blend >= 1f || !previous.TryGetValue(node, out Matrix4x4 before) || before == now)
            return now;
        if (!Matrix4x4.Decompose(before, out Vector3 scale0, out Quaternion rotation0, out Vector3 position0)
            || !Matrix4x4.Decompose(now, out Vector3 scale1, out Quaternion rotation1, out Vector3 position1)
            || Vector3.DistanceSquared(position0, position1) > JumpDistance * JumpDistance)
            return now;
        return Matrix4x4.CreateScale(Vector3.Lerp(scale0, scale1, blend))
            * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(rotation0, rotation1, blend))
            * Matrix4x4.CreateTranslation(Vector3.Lerp(position0, position1, blend));
    }
}
