using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Menus;

/// <summary>One character button: locked until its level, outlined while selected.</summary>
public class Button_choice : Component
{
    public SceneObject? Outline_image;
    public SceneObject? Close_image;
    public int Lvl_unlock;
    public bool Lock = true;

    private bool _evaluated;

    public bool Find_out_lock { get { Evaluate_lock(); return Lock; } }
    public int Find_out_unlock_lvl => Lvl_unlock;

    protected override void OnFirstFrame() => Evaluate_lock();

    /// <summary>
    /// Decides the lock once, from the level's unlock number or the highest level the player has unlocked,
    /// whichever is higher: a character earned on a later level stays open when an earlier one is replayed.
    /// The selector asks for it before it applies the stored choice, so the first frame's order never shows
    /// an open character as locked.
    /// </summary>
    public void Evaluate_lock()
    {
        if (_evaluated) return;
        _evaluated = true;
        var admin = Game_administrator.Instance;
        if (admin != null && Math.Max(admin.Find_out_Unlock_lvl, Setting_prefs.Know_open_lvl) >= Lvl_unlock)
        {
            Close_image?.SetActive(false);
            Lock = false;
        }
    }

    public void Active(bool _active) => Outline_image?.SetActive(_active);
}
