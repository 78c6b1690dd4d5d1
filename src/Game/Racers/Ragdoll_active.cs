using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Racers;

/// <summary>Holds a ragdoll (kinematic bodies, colliders off) or frees it, and pushes all its bodies at once.</summary>
public class Ragdoll_active : Component
{
    public List<Collider> Collider_array = [];
    public List<PhysicsBody> Physics_body_array = [];
    public float Max_force_Torque = 100f;
    public SceneObject? Main_object;

    private bool _switched;

    // A ragdoll freed before its first frame (its object was still hidden) stays free.
    protected override void OnFirstFrame()
    {
        if (!_switched) Active_change(false);
    }

    public void Active_change(bool _active)
    {
        _switched = true;
        if (Main_object != null && !Main_object.IsDestroyed) Main_object.SetActive(_active);
        for (int i = 0; i < Physics_body_array.Count; i++)
        {
            var body = Physics_body_array[i];
            body.MaxAngularVelocity = Max_force_Torque;
            body.IsKinematic = !_active;
            // A list shorter than the bodies leaves the extra bodies without a collider to switch.
            if (i < Collider_array.Count && Collider_array[i] != null) Collider_array[i].Enabled = _active;
        }
    }

    public void Add_force(System.Numerics.Vector3 _vec, float _force)
    {
        foreach (var body in Physics_body_array) body.AddForce(_vec * _force, ForceMode.Impulse);
    }

    public List<PhysicsBody> Find_out_physics_body_array => Physics_body_array;
}
