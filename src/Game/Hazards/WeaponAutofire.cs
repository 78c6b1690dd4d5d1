using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// Pulls the trigger of a gun that stands on its own beside the track: once the race runs, while the gun
/// has control and is not locked it plays "Shot", as a held button does for a gun in <see cref="Weapon.Auto_mode"/>.
/// </summary>
public class WeaponAutofire : Component
{
    public Weapon Weapon = null!;

    private Game_administrator? _admin;

    protected override void OnFirstFrame() => _admin = Game_administrator.Instance;

    protected override void OnFrame()
    {
        var w = Weapon;
        if (_admin != null && !_admin.Start_game) return;
        if (w.Control && !w.Stop_shot && !w.Anim.IsInState("Shot") && !w.Anim.IsInState("Reload")) w.Anim.Play("Shot");
    }
}
