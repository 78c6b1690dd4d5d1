using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// A choice among text options. A click opens a list below it (on top of everything else of its canvas);
/// picking an option closes the list, sets <see cref="Value"/> and raises <see cref="OnValueChanged"/>;
/// a press anywhere else closes it.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;
    private SceneObject? _list;

    public List<string> Options { get; } = [];

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    public Notification<int> OnValueChanged { get; } = new();

    /// <summary>Height of one option row of the list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 36f;
    public float ItemFontSize { get; set; } = 22f;
    public Sprite? ListSprite { get; set; }
    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.99f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.15f);
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f);

    /// <summary>Index of the chosen option; clamped to the options.</summary>
    public int Value { get => _value; set => Set(value, true); }

    public bool IsExpanded => _list is { IsDestroyed: false, DestroyPending: false };

    /// <summary>The open list's object, while it is open.</summary>
    public SceneObject? ListObject => IsExpanded ? _list : null;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    private void Set(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        bool changed = value != _value;
        _value = value;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Raise(value);
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = Options.Count > 0 ? Options[Math.Clamp(_value, 0, Options.Count - 1)] : "";
    }

    protected internal override void OnEnable() { base.OnEnable(); RefreshShownValue(); }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    internal override void Click(PointerEventData e)
    {
        if (!Interactable) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var rect = SceneObject.GetComponent<RectTransform>();
        if (canvas == null || rect == null) return;

        var list = new SceneObject(Name + " List");
        var lr = list.AddComponent<RectTransform>(r => r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 1), Vector2.Zero, new Vector2(rect.Size.X, ItemHeight * Options.Count + 8)));
        list.AddComponent<Image>(i => { i.Sprite = ListSprite; i.Type = ListSprite != null && ListSprite.Border != default ? ImageType.Sliced : ImageType.Simple; i.Color = ListColor; });
        for (int k = 0; k < Options.Count; k++)
        {
            int index = k;
            var item = new SceneObject("Item " + k, list);
            item.AddComponent<RectTransform>(r => r.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -4 - k * ItemHeight), new Vector2(-8, ItemHeight)));
            var bg = item.AddComponent<Image>(i => i.Color = k == _value ? SelectedItemColor : ListColor.WithAlpha(0.001f));
            var button = item.AddComponent<Button>(b => b.TargetGraphic = bg);
            button.OnClick.Subscribe(() => Pick(index));
            var label = new SceneObject("Label", item);
            label.AddComponent<RectTransform>(r => r.Stretch(8));
            label.AddComponent<Text>(t => { t.Value = Options[index]; t.FontSize = ItemFontSize; t.Color = ItemTextColor; t.Alignment = TextAnchor.MiddleLeft; t.Wrap = false; });
        }
        // On top of the canvas, just below this widget, or above it where the window ends first.
        list.Transform.SetParent(canvas.Transform, false);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float listHeight = (ItemHeight * Options.Count + 8) * canvas.ScaleFactor;
        if (corners[0].Y - listHeight < 0 && corners[1].Y + listHeight <= canvas.Size.Y * canvas.ScaleFactor)
        {
            lr.Pivot = Vector2.Zero;
            list.Transform.Position = corners[1];
        }
        else list.Transform.Position = corners[0];
        lr.AnchoredPosition = lr.AnchoredPosition; // adopt the placed position as the anchored one
        _list = list;
        SceneObject.Engine?.GetModule<UIWorld>().SetOpenDropdown(this);
    }

    public void Hide()
    {
        if (_list != null)
        {
            _list.Destroy();
            _list = null;
        }
        SceneObject?.Engine?.GetModule<UIWorld>().SetOpenDropdown(null, this);
    }

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }
}
