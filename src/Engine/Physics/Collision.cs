using System.Numerics;
using Jitter2.Dynamics;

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
    ContactPoint[] points = new ContactPoint[4];

    internal Collision() { }

    /// <summary>A record made by hand (for tools and tests); the points are copied.</summary>
    public Collision(Collider collider, Vector3 impulse, ReadOnlySpan<ContactPoint> contacts)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Collider = collider;
        Impulse = impulse;
        EnsureRoom(contacts.Length);
        contacts.CopyTo(points);
        ContactCount = contacts.Length;
    }

    /// <summary>The collider of the other object.</summary>
    public Collider Collider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, or null when it is static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Total impulse (N·s) of the contact on the receiver in the last step; its length is the contact's strength.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ContactCount);
        return points[index];
    }

    /// <summary>Copies up to <c>buffer.Length</c> contact points into <paramref name="buffer"/>; returns how many it wrote.</summary>
    public int GetContacts(Span<ContactPoint> buffer)
    {
        int count = Math.Min(buffer.Length, ContactCount);
        points.AsSpan(0, count).CopyTo(buffer);
        return count;
    }

    internal void Clear(Collider? other)
    {
        Collider = other!;
        Impulse = Vector3.Zero;
        ContactCount = 0;
    }

    /// <summary>Reads the live contacts of a collider pair's arbiters, as seen by side A or side B.</summary>
    internal void Fill(Collider other, List<ArbiterLink> links, bool forA)
    {
        Clear(other);
        Vector3 impulse = Vector3.Zero;
        foreach (var link in links)
        {
            Arbiter arbiter = link.Arbiter;
            ref ContactData data = ref arbiter.Handle.Data;
            Vector3 origin1 = arbiter.Body1.Position.ToNumerics();
            Vector3 origin2 = arbiter.Body2.Position.ToNumerics();
            // A positive normal impulse pushes body 2 along the normal and body 1 against it.
            float sign = forA == link.AIsBody1 ? -1f : 1f;
            for (int slot = 0; slot < 4; slot++)
            {
                if ((data.UsageMask & (1u << slot)) == 0)
                    continue;
                ref ContactData.Contact contact = ref Slot(ref data, slot);
                Vector3 point = (origin1 + contact.RelativePosition1.ToNumerics() + origin2 + contact.RelativePosition2.ToNumerics()) * 0.5f;
                Vector3 normal = contact.Normal.ToNumerics() * sign;
                float amount = contact.Impulse;
                EnsureRoom(ContactCount + 1);
                points[ContactCount++] = new ContactPoint(point, normal, amount);
                impulse += normal * amount;
            }
        }
        Impulse = impulse;
    }

    static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    void EnsureRoom(int count)
    {
        if (count > points.Length)
            Array.Resize(ref points, Math.Max(count, points.Length * 2));
    }
}
