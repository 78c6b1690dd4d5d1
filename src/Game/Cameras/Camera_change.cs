/*
 * Switches the level's views by setting boolean animator flags, aiming one virtual camera at a
 * bone, or swapping two camera objects, and skips whichever of these references is unset.
 */
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Cameras;

/// <summary>The level's camera switchboard: shots through two animator flags, the bone close-up, the car camera.</summary>
public class Camera_change : Singleton<Camera_change>
{
    public Animator? Anim;
    public VirtualCamera? Camera_bone;
    public SceneObject? Standart_camera;
    public SceneObject? Car_camera;

    public void Set_bone(Transform _bone)
    {
        if (Camera_bone == null) return;
        Camera_bone.Follow = _bone;
        Camera_bone.LookAt = _bone;
    }

    public void Look_bone(bool _active)
    {
        // A target given through Set_bone is kept; only an empty one falls back to the player's
        // pelvis. Without a player both targets stay null, so the next call searches again.
        if (Camera_bone != null && Camera_bone.Follow == null)
        {
            var player = Game_administrator.Instance?.Player;
            var pelvis = player == null ? null : Camera_control.Find_pelvis(player);
            Camera_bone.Follow = pelvis;
            Camera_bone.LookAt = pelvis;
        }
        Set_flag("Bone", _active);
    }

    public void Change(bool _active) => Set_flag("Head", _active);

    private void Set_flag(string name, bool value)
    {
        // An animator lacking this parameter is left alone, so the request has no effect there.
        if (Anim != null && Anim.HasParameter(name)) Anim.SetBool(name, value);
    }

    public void Car_camera_activation()
    {
        // One-way: nothing here turns the standard camera back on.
        Standart_camera?.SetActive(false);
        Car_camera?.SetActive(true);
    }
}
