using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// Keeps a widget's centre at least as far from its anchor, in window pixels, as the plain fit (UI scale 1)
/// puts it. A smaller UI scale would otherwise draw it nearer its corner, into what is drawn there outside
/// the canvas (a 3D button held at the window's corner does not scale with the UI); a larger one only moves
/// it further out, as usual.
/// </summary>
public sealed class KeepPlainPlace : Component
{
    /// <summary>The anchored position the layout gives it, in canvas units at the plain fit.</summary>
    public Vector2 Position;

    private RectTransform? _rect;
    private Canvas? _canvas;

    protected internal override void OnEnable()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = SceneObject.GetComponentInParent<Canvas>();
    }

    protected internal override void OnFrame()
    {
        if (_rect == null || _canvas == null) return;
        var screen = SceneObject.Engine!.Input.ScreenSize;
        var reference = _canvas.ReferenceResolution;
        float plain = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        if (plain <= 0 || _canvas.ScaleFactor <= 0) return;
        var place = Position * MathF.Max(1f, plain / _canvas.ScaleFactor);
        if (_rect.AnchoredPosition != place) _rect.AnchoredPosition = place;
    }
}
