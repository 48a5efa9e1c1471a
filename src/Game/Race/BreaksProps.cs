using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>Lets a racer break props by its speed: rolling fast smashes them, walking does not, and nothing breaks once its race is over.</summary>
public class BreaksProps : Component
{
    Rigidbody? _body;
    MainCharacter? _racer;

    protected override void Init()
    {
        _body = GetComponent<Rigidbody>();
        _racer = GetComponent<MainCharacter>();
        if (GetComponent<Destructor>() is { } destructor)
            destructor.getVelocity = Speed;
    }

    float Speed() => _body.IsAlive() && _racer is not { IsRaceOver: true } ? _body.Velocity.Length() : 0f;
}
