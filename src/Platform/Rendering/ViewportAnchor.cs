using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Rendering;

/// <summary>
/// Keeps an object that a camera carries (a 3D button, a counter) at one place of that camera's view
/// whatever the window's shape: a point of the viewport (0,0 bottom left, 1,1 top right) at a distance in
/// front of the camera, moved by an offset in world units. With a vertical field of view the view's
/// height at that distance is fixed and its width follows the aspect, so an offset measured from a
/// corner keeps its size and distance from that corner at any window size.
/// </summary>
/// <remarks>
/// The object must be a child of the camera's object with no rotation of its own. Placed when it is
/// enabled and again in any frame where the view's shape changed.
/// </remarks>
public sealed class ViewportAnchor : Component
{
    private Vector3 _baseScale;
    private bool _hasBaseScale;
    private float _placedAspect = float.NaN, _placedFieldOfView = float.NaN;

    /// <summary>The camera whose view the object sits in; null takes the camera on the parent object.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The viewport point the object is anchored to.</summary>
    public Vector2 ViewportPoint { get; set; } = new(0.5f, 0.5f);

    /// <summary>World units from the anchored point to the object's centre: x right, y up.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Distance in front of the camera.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>
    /// Half the width the object needs, in its local units; when the view is narrower (a tall window)
    /// the object is scaled down to fit. 0 never scales.
    /// </summary>
    public float FitHalfWidth { get; set; }

    /// <summary>The camera's view at <see cref="Distance"/>: half its width and half its height in world units.</summary>
    public Vector2 HalfView
    {
        get
        {
            var camera = ViewCamera;
            if (camera == null) return Vector2.Zero;
            float halfHeight = Distance * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
            return new Vector2(halfHeight * camera.Aspect, halfHeight);
        }
    }

    private Camera? ViewCamera => Camera ?? Transform.Parent?.SceneObject.GetComponent<Camera>();

    protected internal override void OnEnable() => Place(force: true);

    protected internal override void OnFrame() => Place(force: false);

    /// <summary>Puts the object in place now for the view as it is.</summary>
    public void Place() => Place(force: true);

    private void Place(bool force)
    {
        var camera = ViewCamera;
        if (camera == null) return;
        float aspect = camera.Aspect, fov = camera.FieldOfView;
        if (!force && aspect == _placedAspect && fov == _placedFieldOfView) return;
        _placedAspect = aspect;
        _placedFieldOfView = fov;
        if (!_hasBaseScale)
        {
            _baseScale = Transform.LocalScale;
            _hasBaseScale = true;
        }

        var half = HalfView;
        var point = new Vector2((ViewportPoint.X * 2f - 1f) * half.X, (ViewportPoint.Y * 2f - 1f) * half.Y) + Offset;
        Transform.LocalPosition = new Vector3(point, Distance);
        if (FitHalfWidth > 0)
        {
            float fit = MathF.Min(1f, half.X / (FitHalfWidth * _baseScale.X));
            Transform.LocalScale = _baseScale * fit;
        }
    }
}
