using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// Pulls the trigger of a gun that stands on its own beside the track: while the gun has control and is
/// not locked it plays "Shot", as a held button does for a gun in <see cref="Weapon.Auto_mode"/>.
/// </summary>
public class Weapon_autofire : Component
{
    public Weapon Weapon_ = null!;

    protected override void OnFrame()
    {
        var w = Weapon_;
        if (w.Control && !w.Stop_shot && !w.Anim.IsInState("Shot") && !w.Anim.IsInState("Reload")) w.Anim.Play("Shot");
    }
}
