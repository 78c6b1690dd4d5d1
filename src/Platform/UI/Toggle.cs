using TumbleTrack.Platform.Events;

namespace TumbleTrack.Platform.UI;

/// <summary>An on/off switch: a click flips it; its mark is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;

    /// <summary>The check mark, enabled while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public Notification<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            UpdateMark();
            OnValueChanged.Raise(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) { _isOn = value; UpdateMark(); }

    protected internal override void OnEnable() { base.OnEnable(); UpdateMark(); }

    internal override void Click(PointerEventData e)
    {
        if (Interactable) IsOn = !IsOn;
    }

    private void UpdateMark()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }
}
