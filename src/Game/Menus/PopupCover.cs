using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Sits on a level's 3D popup and hides the HUD canvas while the popup shows. The popups are drawn by a
/// camera, and every canvas draws after the cameras, so the start texts, the character bar and the race HUD
/// would otherwise lie over the popup, and its widgets would take presses meant for it. For the same reason
/// the popup is a key owner while it shows: the race's press keys are its (they start or drive nothing
/// behind it), and the screen it covers takes no keys; the menu's key still opens the in-game menu.
/// </summary>
public class PopupCover : Component, IKeyOwner
{
    public Canvas? Covered;
    /// <summary>Every popup that covers the same canvas: it shows again only when none of them is up.</summary>
    public List<SceneObject> Popups = [];

    private KeyOwners? _keys;

    protected override void OnEnable()
    {
        _keys = UIWorld.Current.Keys;
        _keys.Open(this);
        Refresh();
    }

    protected override void OnDisable()
    {
        _keys?.Close(this);
        _keys = null;
        Refresh();
    }

    public bool TakesKey(KeyCode key) => PressKeys.Is(key);

    private void Refresh()
    {
        if (Covered == null || Covered.IsDestroyed) return;
        bool any = false;
        foreach (var popup in Popups)
            if (popup != null && popup.ActiveInHierarchy) { any = true; break; }
        Covered.Enabled = !any;
    }
}
