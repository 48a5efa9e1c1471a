using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Moves an object for the <see cref="SplineFollower"/> on the same object instead of the
/// follower setting its node, so that a rigid body carries the motion into the physics.
/// </summary>
public interface IPathMover
{
    /// <summary>Puts the object at a world pose on the path; a <paramref name="jump"/> (the follower's percent was set) is a teleport, not motion.</summary>
    void MoveAlongPath(Vector3 position, Quaternion rotation, bool jump);
}
