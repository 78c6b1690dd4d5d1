using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// The rectangle of a widget, in canvas units with y up. Anchors are fractions of the parent's rectangle;
/// the pivot is the fraction of this rectangle that sits at the anchored position. The object's local
/// position stays the truth for the game (it is the pivot's offset from the parent's pivot), so code that
/// moves or tweens the transform moves the widget, and the anchors follow when the window resizes.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private Vector3 _lastWrittenLocal;
    private bool _wroteOnce;
    private bool _explicit;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; ApplyLayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; ApplyLayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; ApplyLayout(); } }

    /// <summary>The size beyond what the anchors span (the whole size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; ApplyLayout(); } }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromTransform(); return _anchoredPosition; }
        set { _anchoredPosition = value; _explicit = true; _wroteOnce = false; ApplyLayout(); }
    }

    /// <summary>Sets anchors, pivot, position and size at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        _explicit = true;
        _wroteOnce = false;
        ApplyLayout();
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0) => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * inset));

    /// <summary>The size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect();
            return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>This rectangle in its own local space (pivot at the origin), y up.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>True when a point in UI world space (window pixels, y up) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 uiWorld)
    {
        var local = Transform.InverseTransformPoint(new Vector3(uiWorld, 0));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The corners in UI world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = LocalRect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>Maps a UI world point into this rectangle as fractions (0,0 bottom left, 1,1 top right).</summary>
    public Vector2 WorldToNormalized(Vector2 uiWorld)
    {
        var local = Transform.InverseTransformPoint(new Vector3(uiWorld, 0));
        var r = LocalRect;
        return new Vector2(r.Width > 0 ? (local.X - r.X) / r.Width : 0, r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
    }

    private (Vector2 Min, Vector2 Size) ParentRect()
    {
        var p = Transform.Parent?.SceneObject;
        if (p == null) return (Vector2.Zero, Vector2.Zero);
        if (p.GetComponent<RectTransform>() is { } pr)
        {
            var r = pr.LocalRect;
            return (new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height));
        }
        if (p.GetComponent<Canvas>() is { } c) return (-c.Size / 2, c.Size);
        return (Vector2.Zero, Vector2.Zero);
    }

    private Vector2 AnchorReference()
    {
        var (min, size) = ParentRect();
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return min + size * a;
    }

    /// <summary>Takes up a move made through the transform since the last layout.</summary>
    private void SyncFromTransform()
    {
        if (!_wroteOnce) return;
        var local = Transform.LocalPosition;
        if (local == _lastWrittenLocal) return;
        _anchoredPosition += new Vector2(local.X - _lastWrittenLocal.X, local.Y - _lastWrittenLocal.Y);
        _lastWrittenLocal = local;
    }

    /// <summary>Puts the object where its anchors and anchored position say, for the parent's current size.</summary>
    internal void ApplyLayout()
    {
        if (SceneObject == null) return;
        SyncFromTransform();
        var reference = AnchorReference();
        var z = Transform.LocalPosition.Z;
        if (!_wroteOnce && !_explicit)
        {
            // A position given through the transform before the layout first ran is kept.
            var current = Transform.LocalPosition;
            _anchoredPosition = new Vector2(current.X, current.Y) - reference;
        }
        var local = new Vector3(reference + _anchoredPosition, z);
        if (Transform.LocalPosition != local) Transform.LocalPosition = local;
        _lastWrittenLocal = local;
        _wroteOnce = true;
    }

    protected internal override void OnEnable() => ApplyLayout();
}
