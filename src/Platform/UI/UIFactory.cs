/*
 * Assembles each widget from scene objects: a root rectangle under the given parent, child objects
 * for its label, knob, mark or arrow, and the component that ties them together. CreateImage and
 * CreateText build on CreateRect. Button, slider and dropdown sit on the same object as their
 * background image, while a toggle sits on a plain rectangle around its box. Decorative parts
 * ignore the pointer, so a press on them reaches the widget's background. The sprites are the only
 * state the calls share.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// Builds common widgets for scene builders: each call makes a child object with a rectangle (centre
/// anchors unless given) and the widget's parts, and returns the widget so fields and bindings can be set.
/// Positions and sizes are in canvas units, y up.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// Drawn once, on first use, and then shared between widgets; white, so that each image's Color
    /// decides the tint.
    /// </summary>
    private static readonly Lazy<Sprite> PanelSprite = new(() => SpriteFactory.RoundedPanel(48, 48, 14, Color.White));
    private static readonly Lazy<Sprite> KnobSprite = new(() => SpriteFactory.Circle(48, Color.White));
    private static readonly Lazy<Sprite> CheckSprite = new(() => SpriteFactory.CheckMark(48, Color.White));
    private static readonly Lazy<Sprite> ArrowSprite = new(() => SpriteFactory.ArrowDown(32, Color.White));

    /// <summary>A rounded white panel with a nine-slice border, to be tinted.</summary>
    public static Sprite Panel => PanelSprite.Value;

    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        // A canvas with a higher sort order draws over the others and is asked first for pointer
        // hits; among equals, the one enabled later is on top.
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty rectangle (a group to lay widgets out in).</summary>
    public static RectTransform CreateRect(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        // One point serves as both the minimum and maximum anchor, so the rectangle keeps its
        // given size instead of stretching with the parent.
        var a = anchor ?? new Vector2(0.5f);
        return o.AddComponent<RectTransform>(r => r.Set(a, a, pivot ?? new Vector2(0.5f), position, size));
    }

    public static Image CreateImage(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color color, Vector2? anchor = null)
    {
        var rect = CreateRect(parent, name, position, size, anchor);
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            // A sprite with a border is sliced, so its corners keep their shape at any size; a
            // null or borderless sprite is drawn simple.
            i.Type = sprite != null && sprite.Border != default ? ImageType.Sliced : ImageType.Simple;
        });
    }

    /// <summary>
    /// Wrap keeps its default of true, so text wider than the rectangle breaks at spaces; Text's
    /// constructor turns RaycastTarget off, so the pointer passes through to what lies behind.
    /// </summary>
    public static Text CreateText(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var rect = CreateRect(parent, name, position, size, anchor);
        return rect.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
        });
    }

    public static Button CreateButton(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Color color, Color labelColor, float fontSize = 24f, Vector2? anchor = null)
    {
        var bg = CreateImage(parent, name, position, size, Panel, color, anchor);
        var o = bg.SceneObject;
        // The button shares the object of its background, the only part that takes the pointer, so
        // a hit on the image finds the button without climbing the hierarchy.
        var button = o.AddComponent<Button>(b => b.TargetGraphic = bg);
        var text = new SceneObject("Label", o);
        text.AddComponent<RectTransform>(r => r.Stretch(6));
        text.AddComponent<Text>(t => { t.Value = label; t.FontSize = fontSize; t.Color = labelColor; t.Alignment = TextAnchor.MiddleCenter; });
        return button;
    }

    public static Slider CreateSlider(SceneObject parent, string name, Vector2 position, Vector2 size, float min, float max, float value,
        Color track, Color fill, Color handle, Vector2? anchor = null)
    {
        var bg = CreateImage(parent, name, position, size, Panel, track, anchor);
        var o = bg.SceneObject;
        var fillArea = new SceneObject("Fill", o);
        var fillRect = fillArea.AddComponent<RectTransform>(r => r.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero));
        // The fill and the knob lie over the track; with RaycastTarget left on they would be hit
        // in its place.
        fillArea.AddComponent<Image>(i => { i.Sprite = Panel; i.Type = ImageType.Sliced; i.Color = fill; i.RaycastTarget = false; });
        var knob = new SceneObject("Handle", o);
        float d = size.Y * 1.5f;
        // The knob starts centred on the track's left end and is half as tall again as the track:
        // a height of 20 gives a knob of 30.
        var knobRect = knob.AddComponent<RectTransform>(r => r.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(d, d)));
        knob.AddComponent<Image>(i => { i.Sprite = KnobSprite.Value; i.Color = handle; i.RaycastTarget = false; });
        return o.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = bg;
            s.FillRect = fillRect;
            s.HandleRect = knobRect;
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(value);
        });
    }

    public static Toggle CreateToggle(SceneObject parent, string name, string label, Vector2 position, bool isOn, Color box, Color mark, Color labelColor,
        float fontSize = 24f, Vector2? anchor = null)
    {
        // Width is estimated at 0.6 of the font size per character, plus the 40-unit box and 12
        // spare: "Sound" at size 24 gives 40 + 72 + 12 = 124. An empty label counts as one
        // character.
        var rect = CreateRect(parent, name, position, new Vector2(40 + fontSize * Math.Max(label.Length, 1) * 0.6f + 12, 40), anchor);
        var o = rect.SceneObject;
        var boxObj = new SceneObject("Background", o);
        boxObj.AddComponent<RectTransform>(r => r.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40)));
        // Only the box takes the pointer; a press on it climbs to the parent, where the Toggle is
        // the first Selectable found.
        var boxImage = boxObj.AddComponent<Image>(i => { i.Sprite = Panel; i.Type = ImageType.Sliced; i.Color = box; });
        var markObj = new SceneObject("Checkmark", boxObj);
        markObj.AddComponent<RectTransform>(r => r.Stretch(4));
        var markImage = markObj.AddComponent<Image>(i => { i.Sprite = CheckSprite.Value; i.Color = mark; i.RaycastTarget = false; });
        var textObj = new SceneObject("Label", o);
        // Stretched over the parent, so the size is relative to it: the label starts 50 in, 10
        // past the box, and is 50 narrower, ending at the right edge.
        textObj.AddComponent<RectTransform>(r => r.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(-50, 0)));
        textObj.AddComponent<Text>(t => { t.Value = label; t.FontSize = fontSize; t.Color = labelColor; t.Alignment = TextAnchor.MiddleLeft; t.Wrap = false; });
        return o.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = boxImage;
            t.Graphic = markImage;
            // Must follow the Graphic assignment, because the toggle skips a null mark when it
            // updates; a false state hides the mark here without raising OnValueChanged.
            t.SetIsOnWithoutNotify(isOn);
        });
    }

    public static Dropdown CreateDropdown(SceneObject parent, string name, Vector2 position, Vector2 size, IEnumerable<string> options, int value,
        Color color, Color textColor, float fontSize = 22f, Vector2? anchor = null)
    {
        var bg = CreateImage(parent, name, position, size, Panel, color, anchor);
        var o = bg.SceneObject;
        var caption = new SceneObject("Label", o);
        // Leaves 12 units on the left and the height plus 4 on the right for the arrow. At 200 by
        // 40 the width is 200 - 56 = 144 and the centre moves 16 left, so the caption runs from 12
        // to 156.
        caption.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-size.Y / 2 + 4, 0), new Vector2(-size.Y - 16, 0)));
        var captionText = caption.AddComponent<Text>(t => { t.FontSize = fontSize; t.Color = textColor; t.Alignment = TextAnchor.MiddleLeft; t.Wrap = false; });
        var arrow = new SceneObject("Arrow", o);
        // A square hung 8 units inside the right edge; at 200 by 40 it is 24 wide and spans 168 to
        // 192, clear of the caption.
        arrow.AddComponent<RectTransform>(r => r.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(size.Y * 0.6f, size.Y * 0.6f)));
        arrow.AddComponent<Image>(i => { i.Sprite = ArrowSprite.Value; i.Color = textColor; i.RaycastTarget = false; });
        return o.AddComponent<Dropdown>(d =>
        {
            d.TargetGraphic = bg;
            d.CaptionText = captionText;
            d.Options.AddRange(options);
            d.ItemFontSize = fontSize;
            d.ItemTextColor = textColor;
            d.ListSprite = Panel;
            // Set last, once the options and the caption text are in place.
            d.SetValueWithoutNotify(value);
        });
    }
}
