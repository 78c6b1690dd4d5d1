/*
 * Records the physics callbacks of its own object as text, in order of arrival, so that tests can
 * compare both the sequence and the number of events. Contacts and relative velocity are taken
 * from collision enters only.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

/// <summary>Writes every physics event it receives as a line: "trigger+ Other", "collision- Other".</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Lines = [];
    public readonly List<ContactPoint> EnterContacts = [];
    public Vector3 LastRelativeVelocity;

    /// <summary>
    /// Empties the lists but leaves LastRelativeVelocity, which keeps the value of the latest
    /// enter. Without a call, contacts of successive enters pile up.
    /// </summary>
    public void Clear()
    {
        Lines.Clear();
        EnterContacts.Clear();
    }

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("trigger+ " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("trigger- " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Lines.Add("collision+ " + collision.SceneObject.Name);
        foreach (var c in collision.Contacts) EnterContacts.Add(c);
        LastRelativeVelocity = collision.RelativeVelocity;
    }

    protected internal override void OnCollisionExit(Collision collision) => Lines.Add("collision- " + collision.SceneObject.Name);
}
