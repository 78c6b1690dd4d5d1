using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.UI;

/// <summary>A widget the pointer works: hover and press tints on its target graphic, interactable flag.</summary>
public abstract class Selectable : Component
{
    private bool _hover, _pressed, _interactable = true;

    /// <summary>The graphic that takes the pointer and shows the tint; the image on the same object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable { get => _interactable; set { _interactable = value; UpdateTint(); } }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    public bool IsHovered => _hover;
    public bool IsPressed => _pressed;

    protected internal override void OnEnable()
    {
        TargetGraphic ??= SceneObject.GetComponent<Image>();
        _hover = _pressed = false;
        UpdateTint();
    }

    protected internal override void OnDisable() { _hover = _pressed = false; UpdateTint(); }

    protected internal override void OnPointerEnter(PointerEventData e) { _hover = true; UpdateTint(); }
    protected internal override void OnPointerExit(PointerEventData e) { _hover = false; UpdateTint(); }
    protected internal override void OnPointerDown(PointerEventData e) { _pressed = true; UpdateTint(); }
    protected internal override void OnPointerUp(PointerEventData e) { _pressed = false; UpdateTint(); }

    /// <summary>A press and release on this widget.</summary>
    internal virtual void Click(PointerEventData e) { }

    /// <summary>The pointer moved while pressing this widget, at a point in UI world space.</summary>
    internal virtual void Drag(System.Numerics.Vector2 uiPoint, PointerEventData e) { }

    private void UpdateTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !_interactable ? DisabledColor : _pressed ? PressedColor : _hover ? HighlightedColor : NormalColor;
    }
}
