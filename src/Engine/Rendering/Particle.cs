using System.Numerics;

namespace RollRace.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;

    /// <summary>0 when emitted, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
