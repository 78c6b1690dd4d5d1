using System.Numerics;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the
/// widget from left to right. <see cref="OnValueChanged"/> is raised whenever the value changes.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;

    /// <summary>The fill bar: its right anchor follows the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle: its anchors follow the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public Notification<float> OnValueChanged { get; } = new();

    public bool WholeNumbers { get; set; }

    /// <summary>How far one key press moves the value; unset (0 or less), a tenth of the range.</summary>
    public float Step { get; set; }

    /// <summary>Moves the value by <paramref name="steps"/> steps, stopping at the ends (the arrow keys).</summary>
    public void StepBy(int steps) => Value = Snap(_value + steps * StepSize);

    /// <summary>One step up, and from the top end back to the bottom (one key walking the whole range).</summary>
    public void StepAround()
    {
        float hi = MathF.Max(_min, _max);
        Value = _value >= hi - StepSize * 0.001f ? MathF.Min(_min, _max) : Snap(_value + StepSize);
    }

    private float StepSize => Step > 0 ? Step : MathF.Abs(_max - _min) / 10f;

    // Keeps stepped values on the grid of steps from the bottom end, so 0.05 steps never drift to 0.7499.
    private float Snap(float v)
    {
        float lo = MathF.Min(_min, _max), step = StepSize;
        return step > 0 ? lo + MathF.Round((v - lo) / step) * step : v;
    }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as a fraction from min to max.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Raise(value);
    }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    protected internal override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        var ui = SceneObject.Engine?.GetModule<UIWorld>();
        if (ui != null) Drag(ui.PointerUI, e);
    }

    internal override void Drag(Vector2 uiPoint, PointerEventData e)
    {
        if (!Interactable) return;
        var rect = (TargetGraphic?.SceneObject == SceneObject ? TargetGraphic.RectTransform : null) ?? SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        NormalizedValue = MathUtil.Clamp01(rect.WorldToNormalized(uiPoint).X);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }
}
