using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// One point of a contact, seen from the collider that receives the record: <see cref="Normal"/>
/// is the direction in which the contact pushes that collider, <see cref="Impulse"/> the normal
/// impulse (N·s) the solver applied at this point in the last step.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Impulse);
