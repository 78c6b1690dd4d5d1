namespace TumbleTrack.Platform.UI;

/// <summary>Something a canvas draws in its widget's rectangle; it can take the pointer.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer hits (and blocks what lies below), whatever its alpha.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a selectable applies for hover and press, multiplied into <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The widget's rectangle; added on first use when the object has none.</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : (_rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>());

    public Color DrawColor => Color * Tint;
}

/// <summary>Text in a widget's rectangle: size in canvas units, alignment and word wrapping.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; '\n' breaks lines.</summary>
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    public override string ToString() => $"Text '{Value}' on '{SceneObject?.Transform.Path}'";
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour without one) in the widget's rectangle: stretched, nine-sliced, or filled to
/// <see cref="FillAmount"/> horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>From 0 to 1; values outside are clamped.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value); }

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 starts at the top.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }

    /// <summary>A video player showing its frames in this image instead of the sprite.</summary>
    public VideoPlayer? VideoSource { get; internal set; }
}
