using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>Puffs dust where its racer comes down hard on the ground.</summary>
public class LandingDust : Component
{
    /// <summary>Contact impulse of a landing; rolling over a seam of the floor stays far below it.</summary>
    public float minimumImpulse = 400f;

    /// <summary>Raised with the point of every hard landing.</summary>
    public readonly Event<System.Numerics.Vector3> landed = new();

    RaceEffects? _effects;

    protected override void Begin() => _effects = Kolvane.Framework.GameInstance.GameflowMgr?.GetComponent<RaceEffects>();

    protected override void CollisionEntered(Collision collision)
    {
        if (collision.SceneObject.Layer != Runtime.Layers.NameToLayer("Ground"))
            return;
        if (collision.Impulse.LengthSquared() < minimumImpulse * minimumImpulse || collision.ContactCount == 0)
            return;
        var point = collision.GetContact(0).Point;
        landed.Raise(point);
        _effects?.Dust(point);
    }
}
