using RollRace.Engine;

/// <summary>Puffs dust where its racer comes down hard on the ground.</summary>
public class LandingDust : Component
{
    /// <summary>Contact impulse of a landing; rolling over a seam of the floor stays far below it.</summary>
    public float minimumImpulse = 400f;

    RaceEffects? _effects;

    protected override void Begin() => _effects = Kolvane.Framework.GameInstance.GameflowMgr?.GetComponent<RaceEffects>();

    protected override void CollisionEntered(Collision collision)
    {
        if (_effects is null || collision.SceneObject.Layer != Runtime.Layers.NameToLayer("Ground"))
            return;
        if (collision.Impulse.LengthSquared() < minimumImpulse * minimumImpulse || collision.ContactCount == 0)
            return;
        _effects.Dust(collision.GetContact(0).Point);
    }
}
