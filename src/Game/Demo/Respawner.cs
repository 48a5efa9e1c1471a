using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Demo;

/// <summary>Puts a fallen rigid body back at its start, a little to one side, at rest.</summary>
public sealed class Respawner : Component
{
    /// <summary>Below this height the body counts as fallen off the world.</summary>
    public float FloorHeight = -10f;

    /// <summary>How far to either side of the start a respawn may land.</summary>
    public float SideSpread = 2f;

    [Setting] Vector3 start;
    Rigidbody? body;

    public int Respawns { get; private set; }

    protected override void Init()
    {
        start = Node.Position;
        body = GetComponent<Rigidbody>();
    }

    protected override void PhysicsTick()
    {
        if (Node.Position.Y >= FloorHeight)
            return;
        Node.Position = start + new Vector3(Runtime.Random.Range(-SideSpread, SideSpread), 0f, 0f);
        Node.Rotation = Quaternion.Identity;
        if (body.IsAlive())
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Respawns++;
    }
}
