using System.Numerics;

namespace Steelshift;

/// <summary>What a collision-enter hook learns: the other party, the relative velocity and the contacts.</summary>
public sealed class Collision
{
    private ContactPoint[] contacts = [];

    /// <summary>The other party's collider.</summary>
    public Collider? Collider { get; internal set; }

    public SceneObject? SceneObject => Collider?.SceneObject;

    public Transform? Transform => Collider?.Transform;

    /// <summary>The other party's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The other party's velocity relative to the receiver's, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The contact points, normals pointing toward the receiver.</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public int ContactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    internal void SetContacts(ContactPoint[] points) => contacts = points;
}
