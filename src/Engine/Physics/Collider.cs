namespace RollRace.Engine;

/// <summary>A collision shape on an object; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps through the trigger hooks and does not collide.</summary>
    public bool IsTrigger;
}
