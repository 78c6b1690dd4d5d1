using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in canvas units: the reference resolution is
/// scaled to fit the window whole (the smaller of the width and height ratios), so a layout made for
/// 1280×720 is never cut off at any window shape and the canvas grows along the longer side, where widgets
/// anchored to the edges move out. The canvas keeps its object at the window's centre, in UI world space:
/// window pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>
    /// True (the default) fits the whole reference resolution in the window; false scales by
    /// <see cref="MatchWidthOrHeight"/>, which may cut a layout off on a window of another shape.
    /// </summary>
    public bool Expand { get; set; } = true;

    /// <summary>Without <see cref="Expand"/>: 0 scales with the width, 1 with the height, in between a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in increasing order; the higher one is on top and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; } = new(1280, 720);

    internal int EnableSerial;

    protected internal override void OnEnable()
    {
        var ui = SceneObject.Engine?.GetModule<UIWorld>();
        if (ui == null) return;
        ui.AddCanvas(this);
        Layout(SceneObject.Engine!.Input.ScreenSize);
    }

    protected internal override void OnDisable() => SceneObject.Engine?.GetModule<UIWorld>().RemoveCanvas(this);

    /// <summary>Fits the canvas to a window of <paramref name="screen"/> pixels and lays out its widgets.</summary>
    public void Layout(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return;
        if (Expand)
            ScaleFactor = MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        else
        {
            float lw = MathF.Log2(screen.X / ReferenceResolution.X);
            float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
            float m = MathUtil.Clamp01(MatchWidthOrHeight);
            ScaleFactor = MathF.Pow(2f, lw + (lh - lw) * m);
        }
        Size = screen / ScaleFactor;
        var t = Transform;
        if (t.Parent == null)
        {
            var pos = new Vector3(screen.X / 2f, screen.Y / 2f, 0);
            if (t.LocalPosition != pos) t.LocalPosition = pos;
            var scale = new Vector3(ScaleFactor, ScaleFactor, 1);
            if (t.LocalScale != scale) t.LocalScale = scale;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        }
        LayoutChildren(t);
    }

    private static void LayoutChildren(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            child.GetComponent<RectTransform>()?.ApplyLayout();
            LayoutChildren(child.Transform);
        }
    }

    /// <summary>Converts a window pixel (origin top left) to UI world space (origin bottom left, y up).</summary>
    public static Vector2 ScreenToUI(Vector2 screen, Vector2 screenSize) => new(screen.X, screenSize.Y - screen.Y);

    public static Vector2 UIToScreen(Vector2 ui, Vector2 screenSize) => new(ui.X, screenSize.Y - ui.Y);
}
