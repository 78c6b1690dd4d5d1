using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Cameras;

/// <summary>
/// Places the hurt close-up camera and its border in the HUD's bottom right corner, sized in canvas units,
/// so it keeps its shape and stays clear of the HUD at any window shape; the border shows while the
/// close-up does. Sits on the close-up camera's object.
/// </summary>
public class CloseUpFrame : Component
{
    public Camera Inset = null!;
    public Canvas Canvas = null!;
    public RectTransform? Border;

    /// <summary>The view's size and its margin from the right and bottom edges, in canvas units.</summary>
    public Vector2 Size = new(330, 220);
    public Vector2 Margin = new(24, 24);
    /// <summary>How far the border reaches past the view on each side, in canvas units.</summary>
    public float BorderWidth = 5;

    private Vector3 _laidOutFor;

    protected override void OnEnable()
    {
        Border?.SceneObject.SetActive(true);
        _laidOutFor = default;
        Layout();
    }

    protected override void OnDisable() => Border?.SceneObject.SetActive(false);

    protected override void OnFrame() => Layout();

    /// <summary>The view in window pixels (origin top left) for a window of <paramref name="screen"/> pixels and a canvas scale.</summary>
    public Rect PixelRect(Vector2 screen, float scale)
    {
        var size = Size * scale;
        var margin = Margin * scale;
        // A window too small for the inset keeps it inside, shrunk to fit.
        float fit = MathF.Min(1, MathF.Min((screen.X - 2 * margin.X) / size.X, (screen.Y - 2 * margin.Y) / size.Y));
        if (fit > 0) size *= fit;
        return new Rect(screen.X - margin.X - size.X, screen.Y - margin.Y - size.Y, size.X, size.Y);
    }

    private void Layout()
    {
        if (Inset == null || Canvas == null) return;
        var screen = Engine.Current.Input.ScreenSize;
        float scale = Canvas.ScaleFactor;
        var key = new Vector3(screen, scale);
        if (screen.X <= 0 || screen.Y <= 0 || scale <= 0 || key == _laidOutFor) return;
        _laidOutFor = key;
        var px = PixelRect(screen, scale);
        Inset.Viewport = new Rect(px.X / screen.X, px.Y / screen.Y, px.Width / screen.X, px.Height / screen.Y);
        if (Border == null) return;
        // The border is anchored to the bottom right corner, in canvas units.
        var size = new Vector2(px.Width, px.Height) / scale;
        var margin = Margin;
        Border.AnchorMin = Border.AnchorMax = new Vector2(1, 0);
        Border.SizeDelta = size + new Vector2(2 * BorderWidth);
        Border.AnchoredPosition = new Vector2(-margin.X - size.X / 2, margin.Y + size.Y / 2);
    }
}
