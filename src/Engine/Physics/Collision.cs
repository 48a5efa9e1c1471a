using System.Numerics;

namespace RollRace.Engine;

/// <summary>What the collision hooks receive about one contact between two colliders.</summary>
/// <remarks>
/// The physics world reuses its records: one is valid only during the hook that receives it, so
/// copy what you need to keep. Values are seen from the receiving side: <see cref="Impulse"/> is
/// the total impulse the contact applied to the receiver in the last step and each contact point's
/// normal points the way the receiver was pushed. An exit record has no impulse and no points.
/// </remarks>
public sealed class Collision
{
    readonly ContactPair? pair;
    readonly bool sideA;
    readonly ContactPoint[] points = [];
    readonly Vector3 impulse;

    internal Collision(ContactPair pair, bool sideA)
    {
        this.pair = pair;
        this.sideA = sideA;
    }

    /// <summary>A record made by hand (for tools and tests); the points are copied.</summary>
    public Collision(Collider collider, Vector3 impulse, ReadOnlySpan<ContactPoint> contacts)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Other = collider;
        this.impulse = impulse;
        points = contacts.ToArray();
    }

    internal Collider? Other { get; set; }

    /// <summary>The collider of the other object.</summary>
    public Collider Collider => Other!;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, or null when it is static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Total impulse (N·s) of the contact on the receiver in the last step; its length is the contact's strength.</summary>
    public Vector3 Impulse => pair is null ? impulse : Seen(pair.ImpulseOnB);

    public int ContactCount => pair is null ? points.Length : pair.Points.Length;

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ContactCount);
        return pair is null ? points[index] : Seen(pair.Points[index]);
    }

    /// <summary>Copies up to <c>buffer.Length</c> contact points into <paramref name="buffer"/>; returns how many it wrote.</summary>
    public int GetContacts(Span<ContactPoint> buffer)
    {
        ReadOnlySpan<ContactPoint> source = pair is null ? points : pair.Points;
        int count = Math.Min(buffer.Length, source.Length);
        for (int i = 0; i < count; i++)
            buffer[i] = pair is null ? source[i] : Seen(source[i]);
        return count;
    }

    Vector3 Seen(Vector3 towardB) => sideA ? -towardB : towardB;

    ContactPoint Seen(ContactPoint towardB) => sideA ? towardB with { Normal = -towardB.Normal } : towardB;
}
