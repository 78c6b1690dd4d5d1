using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Something the keyboard or a gamepad can move to and press: a menu's widget or 3D button. Its mark
/// shows while it has the focus; pressing it clicks its button and raises <see cref="OnActivate"/>.
/// </summary>
public class FocusItem : Component
{
    public SceneObject? Mark;
    public Notification OnActivate { get; } = new();
    public Notification OnFocus { get; } = new();

    public bool Usable => SceneObject.ActiveInHierarchy && !IsDestroyed;

    public void Show(bool focused)
    {
        Mark?.SetActive(focused);
        GetComponent<Illumination>()?.Hover(focused);
        var hint = GetComponent<Description_hint>();
        if (hint != null) { if (focused) hint.Show(); else hint.Hide(); }
        if (focused) OnFocus.Raise();
    }

    public void Activate()
    {
        GetComponent<Button>()?.Press();
        OnActivate.Raise();
    }
}
