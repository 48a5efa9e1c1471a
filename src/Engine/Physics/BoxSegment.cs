using System.Numerics;

namespace RollRace.Engine;

/// <summary>One box of a <see cref="BoxChainCollider"/>: full edge lengths, centre and rotation in the collider's space.</summary>
public readonly record struct BoxSegment(Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    public BoxSegment(Vector3 center, Vector3 size) : this(center, size, Quaternion.Identity) { }
}
