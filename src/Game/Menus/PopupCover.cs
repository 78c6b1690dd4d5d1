using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Sits on a level's 3D popup and hides the HUD canvas while the popup shows. The popups are drawn by a
/// camera, and every canvas draws after the cameras, so the start texts, the character bar and the race HUD
/// would otherwise lie over the popup, and its widgets would take presses meant for it.
/// </summary>
public class PopupCover : Component
{
    public Canvas? Covered;
    /// <summary>Every popup that covers the same canvas: it shows again only when none of them is up.</summary>
    public List<SceneObject> Popups = [];

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    private void Refresh()
    {
        if (Covered == null || Covered.IsDestroyed) return;
        bool any = false;
        foreach (var popup in Popups)
            if (popup != null && popup.ActiveInHierarchy) { any = true; break; }
        Covered.Enabled = !any;
    }
}
