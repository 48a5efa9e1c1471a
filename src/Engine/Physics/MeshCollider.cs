using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// Static geometry from triangles: <see cref="Vertices"/> in the node's space and
/// <see cref="Triangles"/>, three vertex indices per triangle. A triangle collides on its front
/// face only: counter-clockwise seen from the front (from above for a floor). Internal edges
/// between neighbouring triangles do not snag rolling bodies.
/// </summary>
/// <remarks>
/// A mesh has no volume, so it cannot move under forces: under a dynamic rigid body it stays out
/// of the world (with a warning); under a kinematic one it moves with the body.
/// </remarks>
public sealed class MeshCollider : Collider
{
    // Shared with copies of this collider: SetMesh replaces them.
    [field: SharedSetting]
    public Vector3[] Vertices { get; private set; } = [];

    [field: SharedSetting]
    public int[] Triangles { get; private set; } = [];

    internal override bool CanBeDynamic => false;

    /// <summary>Replaces the mesh and rebuilds its shapes.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        Vertices = vertices;
        Triangles = triangles;
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        if (Triangles.Length == 0)
            return;
        var placed = new JVector[Vertices.Length];
        for (int i = 0; i < placed.Length; i++)
            placed[i] = placement.TransformPoint(Vertices[i]).ToJitter();
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(placed, Triangles, ignoreDegenerated: true);
        }
        catch (ArgumentException exception)
        {
            Runtime.Log.Warning($"Mesh collider on '{SceneObject.Name}' has an unusable mesh ({exception.Message}); it does not collide.", this);
            return;
        }
        for (int i = 0; i < mesh.Indices.Length; i++)
            into.Add(new ColliderTriangleShape(this, mesh, i));
    }
}
