using Jitter2.Dynamics;

namespace RollRace.Engine;

/// <summary>A change queued for Jitter: a static collider's own body to build, or a body to take out.</summary>
readonly record struct JitterChange(Collider? Built, RigidBody? Removed);
