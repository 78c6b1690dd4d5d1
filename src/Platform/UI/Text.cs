using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.UI;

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

    /// <summary>A rim drawn around the glyphs, so light text stays readable over a light scene; clear for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Width of the rim in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public override string ToString() => $"Text '{Value}' on '{SceneObject?.Transform.Path}'";
}
