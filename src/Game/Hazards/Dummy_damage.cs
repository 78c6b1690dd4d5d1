using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// Sits on one bone of a racer's ragdoll and hands the bone's contacts to the racer's ragdoll body, which
/// counts one hit per contact however many of the racer's colliders reach the hazard. A hazard that hurts
/// a bone of the player's racer turns the bone close-up to that bone (none with the no-damage assist on).
/// </summary>
public class Dummy_damage : Component
{
    public Transform Bone = null!;
    public Player_control Player_control_ = null!;

    protected override void OnTriggerEnter(Collider other) => Contact(other.SceneObject, true);

    protected override void OnTriggerExit(Collider other) => Contact(other.SceneObject, false);

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.SceneObject, true);

    protected override void OnCollisionExit(Collision collision) => Contact(collision.SceneObject, false);

    private void Contact(SceneObject other, bool enter)
    {
        var body = Player_control_?.Dummy_object_active;
        if (body == null) return;
        // The close-up turns before the hit, so the hurt effect opens on this bone.
        if (enter && other.CompareTag(Tags.Trap) && !body.Touches(other)) Look_at_bone();
        body.Bone_contact(other, enter);
    }

    /// <summary>Points the close-up at this bone when it belongs to the player's racer.</summary>
    public void Look_at_bone()
    {
        // With the no-damage assist nothing hurts the player, so there is nothing to look at.
        if (Player_control_ == null || !Player_control_.Player_bool || AssistPrefs.NoDamage) return;
        var cameras = Camera_change.Instance;
        if (cameras == null) return;
        cameras.Set_bone(Bone);
        GameTrace.Report("close_up", ("bone", Bone.SceneObject.Name));
    }

    /// <summary>A hazard that does not touch (a laser ray, a projectile) hurts the racer through this bone.</summary>
    public void Hit(int _damage, string _source)
    {
        var body = Player_control_?.Dummy_object_active;
        if (body == null) return;
        Look_at_bone();
        body.Add_damage(_damage, _source);
    }
}
