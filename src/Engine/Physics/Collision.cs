namespace RollRace.Engine;

/// <summary>What the collision hooks receive about one contact between two colliders.</summary>
public sealed class Collision
{
    /// <summary>The collider of the other object.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;
}
