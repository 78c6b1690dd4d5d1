using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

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
