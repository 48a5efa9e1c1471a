using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// A breakable prop shown as one of two versions, intact or broken into loose pieces with rigid
/// bodies. A hard enough contact or a fast enough <see cref="Destructor"/>, as reported by the
/// <see cref="PhysicsEvents"/> it listens to, breaks it: the pieces are pushed apart from the
/// point of impact and the explosion effect plays. A reset brings every piece back.
/// </summary>
public class Destructible : Resetable
{
    const int MaxContactsRead = 4;

    public SceneObject? notBrokenObject;
    public SceneObject? brokenObject;

    /// <summary>Layers of the objects that can break the prop.</summary>
    public LayerMask breakMask;

    /// <summary>Event which will make this destructible break. Let empty if this object should not break automatically.</summary>
    public PhysicsEvents? breakPhysicsEvent;

    /// <summary>Impulse magnitude (contact) or speed (trigger) needed to break; at least 0.</summary>
    public float minimumImpactToBreak = 3f;

    public float explosionRadius = 1f;

    /// <summary>Multiplier used to control explosion strength. A value in [0, 1] interval will reduce the explosion whereas a value > 1 will amplify the explosion.</summary>
    public float explosionStrengthMultiplier = 1f;

    /// <summary>On contact, use <see cref="explosionStrengthMultiplier"/> itself as the strength.</summary>
    public bool useFixedExplosionStrength;

    /// <summary>Should the object use its broken version when the game starts.</summary>
    public bool isBrokenOnStart;

    /// <summary>A particle effect object inside the prop, played at each explosion.</summary>
    public SceneObject? explosionParticleSystem;

    public readonly Event onExplode = new();

    bool isBroken;
    // Shared by the props' Inits on this thread: each prop keeps what it found in arrays of its own,
    // made once in a level's load, not in lists grown there.
    [ThreadStatic] static List<Rigidbody>? scratchBodies;
    [ThreadStatic] static List<ParticleEffect>? scratchEffects;

    ParticleEffect[] particleSystemInstances = [];
    // The loose pieces and where each starts, so that a reset puts them back.
    (Rigidbody Body, Vector3 LocalPosition, Quaternion LocalRotation)[] pieces = [];
    Action<Collision>? collisionHandler;
    Action<Collider>? triggerHandler;

    public bool IsBroken
    {
        get => isBroken;
        set
        {
            if (isBroken == value)
                return;
            isBroken = value;
            ShowVersion(value);
        }
    }

    protected override void Init()
    {
        base.Init();
        if (brokenObject.IsAlive())
        {
            var bodies = scratchBodies ??= [];
            brokenObject.GetComponentsInChildren(bodies, includeInactive: true);
            pieces = new (Rigidbody, Vector3, Quaternion)[bodies.Count];
            for (int i = 0; i < pieces.Length; i++)
                pieces[i] = (bodies[i], bodies[i].Node.LocalPosition, bodies[i].Node.LocalRotation);
            bodies.Clear();
        }
        if (breakPhysicsEvent.IsAlive())
        {
            collisionHandler = OnBreakCollision;
            triggerHandler = OnBreakTrigger;
            breakPhysicsEvent.onCollisionEnter.Add(collisionHandler);
            breakPhysicsEvent.onTriggerEnter.Add(triggerHandler);
        }
        else
        {
            Debug.LogWarning("BreakPhysicsEvent is missing in " + SceneObject.Name + ", the object won't break.", this);
        }
        if (explosionParticleSystem.IsAlive())
        {
            var effects = scratchEffects ??= [];
            explosionParticleSystem.GetComponentsInChildren(effects);
            particleSystemInstances = [.. effects];
            effects.Clear();
            // From now on the effect stays where it exploded instead of moving with the prop.
            explosionParticleSystem.Node.SetParent(null, true);
        }
        isBroken = isBrokenOnStart;
        ShowVersion(isBrokenOnStart);
    }

    protected override void Teardown()
    {
        base.Teardown();
        if (explosionParticleSystem.IsAlive())
            explosionParticleSystem.Destroy();
    }

    // Listeners hear of the reset first, then the pieces come back.
    public override void OnReset()
    {
        base.OnReset();
        ResetParticles();
        foreach (var (body, position, rotation) in pieces)
        {
            if (!body.IsAlive())
                continue;
            body.Velocity = Vector3.Zero;
            body.Node.LocalPosition = position;
            body.Node.LocalRotation = rotation;
        }
        IsBroken = isBrokenOnStart;
    }

    /// <summary>Breaks the prop and pushes its pieces from <paramref name="explosionCenter"/>; works on a broken prop too.</summary>
    public void Explode(Vector3 explosionCenter, float explosionRadius, float explosionStrength)
    {
        IsBroken = true;
        foreach (var (body, _, _) in pieces)
            if (body.IsAlive())
                body.AddExplosionForce(explosionStrength, explosionCenter, explosionRadius, 0f, ForceMode.Force);
        PlayParticles();
        onExplode.Raise();
    }

    /// <summary>Breaks the prop from a contact: centred on its contact points, as strong as its impulse unless the strength is fixed.</summary>
    public void Explode(Collision collision)
    {
        Vector3 center = collision.ContactCount > 0 ? ComputeAverageContactPoint(collision) : Node.Position;
        float strength = useFixedExplosionStrength ? explosionStrengthMultiplier : collision.Impulse.Length() * explosionStrengthMultiplier;
        Explode(center, explosionRadius, strength);
    }

    /// <summary>Mean of the record's first four contact points; the zero vector when it has none.</summary>
    public static Vector3 ComputeAverageContactPoint(Collision collision)
    {
        Span<ContactPoint> contacts = stackalloc ContactPoint[MaxContactsRead];
        int count = collision.GetContacts(contacts);
        if (count == 0)
            return Vector3.Zero;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
            sum += contacts[i].Point;
        return sum / count;
    }

    public void PlayParticles()
    {
        if (!explosionParticleSystem.IsAlive())
            return;
        explosionParticleSystem.Node.Position = Node.Position;
        foreach (var effect in particleSystemInstances)
            if (effect.IsAlive())
                effect.Play();
    }

    /// <summary>Stops the explosion effect and clears its particles, so none stays visible.</summary>
    public void ResetParticles()
    {
        foreach (var effect in particleSystemInstances)
            if (effect.IsAlive())
                effect.Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    /// <summary>Editor tool: gives every mesh of the broken version a rigid body and, sized to its mesh, a box collider.</summary>
    public void AddCollidersAndRigidbodies()
    {
        if (!brokenObject.IsAlive())
        {
            Debug.LogWarning("Need brokenObject reference to generate colliders and rigidbodies.");
            return;
        }
        var meshes = new List<MeshRenderer>();
        brokenObject.GetComponentsInChildren(meshes, includeInactive: true);
        foreach (var mesh in meshes)
        {
            if (mesh.GetComponent<Rigidbody>() is null)
                mesh.SceneObject.AddComponent<Rigidbody>();
            if (mesh.GetComponent<Collider>() is null)
            {
                var box = mesh.SceneObject.AddComponent<BoxCollider>();
                if (mesh.Mesh is { } shape)
                {
                    box.Size = shape.Bounds.Size;
                    box.Center = shape.Bounds.Center;
                }
            }
        }
    }

    void ShowVersion(bool broken)
    {
        if (brokenObject.IsAlive())
            brokenObject.SetActive(broken);
        if (notBrokenObject.IsAlive())
            notBrokenObject.SetActive(!broken);
    }

    void OnBreakCollision(Collision collision)
    {
        if (isBroken || !breakMask.ContainsLayer(collision.SceneObject.Layer))
            return;
        float threshold = minimumImpactToBreak;
        if (collision.Impulse.LengthSquared() < threshold * threshold)
            return;
        Explode(collision);
    }

    void OnBreakTrigger(Collider other)
    {
        if (isBroken || !other.IsAlive() || !breakMask.ContainsLayer(other.SceneObject.Layer))
            return;
        // A destructor whose owner never said how fast it goes cannot break anything.
        if (other.SceneObject.GetComponent<Destructor>() is not { getVelocity: { } getVelocity })
            return;
        float speed = getVelocity();
        if (!(speed >= minimumImpactToBreak))
            return;
        Vector3 center = other.Bounds.ClosestPoint(Node.Position);
        Explode(center, explosionRadius, speed * explosionStrengthMultiplier);
    }
}
