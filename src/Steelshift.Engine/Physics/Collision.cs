using System.Numerics;

namespace Steelshift;

/// <summary>
/// What a collision-enter hook learns: the other party, the relative velocity and the contacts.
/// A value, contacts included, so a touch allocates nothing and a hook may keep it as long as it likes.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Vector3 relativeVelocity, ContactList contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other party's collider.</summary>
    public Collider? Collider { get; }

    public SceneObject? SceneObject => Collider?.SceneObject;

    public Transform? Transform => Collider?.Transform;

    /// <summary>The other party's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The other party's velocity relative to the receiver's, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The contact points, normals pointing toward the receiver.</summary>
    public ContactList Contacts { get; }

    public int ContactCount => Contacts.Count;

    public ContactPoint GetContact(int index) => Contacts[index];
}
