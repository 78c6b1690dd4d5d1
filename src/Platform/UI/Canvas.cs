using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in canvas units: the reference resolution is
/// scaled to fit the window whole (the smaller of the width and height ratios), so a layout made for
/// 1280×720 is never cut off at any window shape and the canvas grows along the longer side, where widgets
/// anchored to the edges move out. The canvas keeps its object at the window's centre, in UI world space:
/// window pixels with the origin at the bottom left and y up. The UI's scale (<see cref="UIWorld.Scale"/>, a
/// player's setting) multiplies the fit, up to where the canvas would be smaller than <see cref="MinimumSize"/>:
/// a larger scale stops there, so every layout still fits whole.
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

    /// <summary>
    /// The least room, in canvas units, the canvas's layout needs to fit without cutting or covering
    /// anything: a larger UI scale grows the canvas only until its shorter side reaches this. Unset, it is
    /// the reference resolution, so the canvas never grows past the plain fit.
    /// </summary>
    public Vector2? MinimumSize { get; set; }

    /// <summary>Makes sure the canvas leaves at least this much room, beside what its other parts need.</summary>
    public void NeedRoom(Vector2 size) => MinimumSize = MinimumSize is { } m ? Vector2.Max(m, size) : size;

    private readonly List<RoomNeed> _needs = [];

    internal void AddRoomNeed(RoomNeed need)
    {
        if (!_needs.Contains(need)) _needs.Add(need);
    }

    internal void RemoveRoomNeed(RoomNeed need) => _needs.Remove(need);

    /// <summary>The room the canvas needs now: its minimum and what each of its showing parts asks for.</summary>
    public Vector2 RoomNeeded
    {
        get
        {
            var least = MinimumSize ?? ReferenceResolution;
            for (int i = 0; i < _needs.Count; i++) least = Vector2.Max(least, _needs[i].Room);
            return least;
        }
    }

    /// <summary>Canvases draw in increasing order; the higher one is on top and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; } = new(1280, 720);

    internal int EnableSerial;

    private float _uiScale = 1f;

    protected internal override void OnEnable()
    {
        var ui = SceneObject.Engine?.GetModule<UIWorld>();
        if (ui == null) return;
        ui.AddCanvas(this);
        Layout(SceneObject.Engine!.Input.ScreenSize, ui.Scale);
    }

    protected internal override void OnDisable() => SceneObject.Engine?.GetModule<UIWorld>().RemoveCanvas(this);

    /// <summary>Fits the canvas to a window of <paramref name="screen"/> pixels at the UI scale it had and lays out its widgets.</summary>
    public void Layout(Vector2 screen) => Layout(screen, _uiScale);

    /// <summary>Fits the canvas to a window of <paramref name="screen"/> pixels at a UI scale and lays out its widgets.</summary>
    public void Layout(Vector2 screen, float uiScale)
    {
        if (screen.X <= 0 || screen.Y <= 0) return;
        _uiScale = float.IsFinite(uiScale) && uiScale > 0 ? uiScale : 1f;
        if (Expand)
        {
            float fit = MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
            var least = RoomNeeded;
            // Never smaller than the plain fit's share of a smaller scale, never larger than the room allows.
            float most = MathF.Max(fit, MathF.Min(screen.X / MathF.Max(least.X, 1), screen.Y / MathF.Max(least.Y, 1)));
            ScaleFactor = MathF.Min(fit * _uiScale, most);
        }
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
