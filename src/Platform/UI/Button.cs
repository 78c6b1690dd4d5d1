using TumbleTrack.Platform.Events;

namespace TumbleTrack.Platform.UI;

/// <summary>Raises <see cref="OnClick"/> when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    public Notification OnClick { get; } = new();

    internal override void Click(PointerEventData e)
    {
        if (Interactable) OnClick.Raise();
    }

    /// <summary>Clicks the button as the pointer would (scripts, tests, keyboard shortcuts).</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Raise();
    }
}
