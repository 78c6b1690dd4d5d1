using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Rendering;

/// <summary>
/// Keeps a width of the scene in view on a narrow window. A camera's vertical field of view shows the same
/// height at any window shape, so a scene laid out for a wide window loses its sides on a 4:3 or 5:4 one;
/// this widens the field of view just enough that <see cref="HalfWidth"/> at <see cref="Distance"/> stays
/// in view, and gives back the designed one where the window is wide enough. Sits on the camera's object.
/// </summary>
public sealed class ViewWidthFit : Component
{
    private float _baseFieldOfView = float.NaN;
    private float _fittedAspect = float.NaN;

    /// <summary>Half the width that must stay in view, in world units, at <see cref="Distance"/> in front of the camera.</summary>
    public float HalfWidth { get; set; } = 1f;

    public float Distance { get; set; } = 10f;

    protected internal override void OnEnable() => Fit(force: true);

    protected internal override void OnFrame() => Fit(force: false);

    private void Fit(bool force)
    {
        var camera = SceneObject.GetComponent<Camera>();
        if (camera == null) return;
        float aspect = camera.Aspect;
        if (!force && aspect == _fittedAspect) return;
        _fittedAspect = aspect;
        if (float.IsNaN(_baseFieldOfView)) _baseFieldOfView = camera.FieldOfView;
        if (aspect <= 0 || Distance <= 0) return;
        float needed = 2f * MathF.Atan(HalfWidth / (Distance * aspect)) * MathUtil.Rad2Deg;
        camera.FieldOfView = MathF.Max(_baseFieldOfView, MathF.Min(needed, 150f));
    }
}
