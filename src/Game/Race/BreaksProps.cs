using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>Lets a racer break props by its speed: rolling fast smashes them, walking does not.</summary>
public class BreaksProps : Component
{
    Rigidbody? _body;

    protected override void Init()
    {
        _body = GetComponent<Rigidbody>();
        if (GetComponent<Destructor>() is { } destructor)
            destructor.getVelocity = Speed;
    }

    float Speed() => _body.IsAlive() ? _body.Velocity.Length() : 0f;
}
