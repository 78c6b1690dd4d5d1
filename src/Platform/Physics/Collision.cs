using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Physics;

/// <summary>
/// A collision as seen by the receiving side. The engine reuses these objects between callbacks: read
/// what you need during the callback and keep copies, not the object.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private int _count;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's body, or null when it is a static collider.</summary>
    public PhysicsBody? Body { get; internal set; }

    /// <summary>The other party: the object of its body, or of its collider when it has none.</summary>
    public SceneObject SceneObject => Body?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Contact points at the moment of the event; empty for an exit.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => new(_contacts, 0, _count);

    public int ContactCount => _count;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {_count} contact(s).");
        return _contacts[index];
    }

    /// <summary>Velocity of the other side relative to the receiver at the first contact (zero for an exit).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal void Reset(Collider other, PhysicsBody? otherBody)
    {
        Collider = other;
        Body = otherBody;
        _count = 0;
        RelativeVelocity = Vector3.Zero;
    }

    internal void AddContact(in ContactPoint c)
    {
        if (_count < _contacts.Length) _contacts[_count++] = c;
    }

    public override string ToString() => $"Collision with '{SceneObject}' ({_count} contacts)";
}
