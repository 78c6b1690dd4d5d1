using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Something the keyboard or a gamepad can move to and press: a menu's widget or 3D button. Its mark
/// shows while it has the focus; pressing it clicks its button, flips its switch, steps its slider or its
/// choice on (round from the last to the first, so one key reaches every value) and raises
/// <see cref="OnActivate"/>. Left and right (<see cref="Adjust"/>) move a slider or a choice either way.
/// </summary>
public class FocusItem : Component
{
    public SceneObject? Mark;
    public Notification OnActivate { get; } = new();
    public Notification OnFocus { get; } = new();

    /// <summary>Raised with -1 or +1 when left or right moves the focused item's value (a choice of buttons).</summary>
    public Notification<int> OnAdjust { get; } = new();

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
        if (GetComponent<Toggle>() is { Interactable: true } toggle) toggle.IsOn = !toggle.IsOn;
        GetComponent<Slider>()?.StepAround();
        if (GetComponent<Dropdown>() is { Interactable: true, Options.Count: > 0 } dropdown)
            dropdown.Value = (dropdown.Value + 1) % dropdown.Options.Count;
        OnActivate.Raise();
    }

    /// <summary>Moves the item's value a step each way; false where it has none, so the arrow moves the focus.</summary>
    public bool Adjust(int direction)
    {
        if (GetComponent<Slider>() is { Interactable: true } slider)
        {
            slider.StepBy(direction);
            return true;
        }
        if (GetComponent<Dropdown>() is { Interactable: true, Options.Count: > 0 } dropdown)
        {
            dropdown.Value = Math.Clamp(dropdown.Value + direction, 0, dropdown.Options.Count - 1);
            return true;
        }
        if (GetComponent<Toggle>() is { Interactable: true } toggle)
        {
            toggle.IsOn = direction > 0;
            return true;
        }
        if (OnAdjust.Count > 0)
        {
            OnAdjust.Raise(direction);
            return true;
        }
        return false;
    }
}
