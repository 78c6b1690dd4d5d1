using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Platform.UI;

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
