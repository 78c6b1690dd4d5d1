using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z with +y up and +x to the right of the picture.
/// Screen points are window pixels with the origin at the top left; the viewport is a fraction of the
/// window, also from the top left, so a second camera can draw into a corner.
/// </summary>
public sealed class Camera : Component, IFieldOfView
{
    public const string MainCameraTag = "MainCamera";

    private float _depth;
    private bool _registered;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public CameraClear ClearFlags { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Sky gradient for <see cref="CameraClear.Sky"/>: top of the picture and horizon.</summary>
    public Color SkyTop { get; set; } = new(0.33f, 0.55f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.8f, 0.88f, 0.95f);

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth; the higher one is on top.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (_registered) SceneObject.Engine?.GetModule<RenderWorld>().CameraDepthChanged();
        }
    }

    /// <summary>Part of the window drawn into, as fractions (x, y from the top left, width, height).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera", else the enabled camera drawn first.</summary>
    public static Camera? Main
    {
        get
        {
            var e = Engine.CurrentOrNull;
            var world = e?.FindModule<RenderWorld>();
            if (world == null) return null;
            var cams = world.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].SceneObject.CompareTag(MainCameraTag)) return cams[i];
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    protected internal override void OnEnable()
    {
        SceneObject.Engine?.GetModule<RenderWorld>().AddCamera(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        SceneObject.Engine?.GetModule<RenderWorld>().RemoveCamera(this);
        _registered = false;
    }

    private Vector2 ScreenSize => (SceneObject?.Engine ?? Engine.CurrentOrNull)?.Input.ScreenSize ?? new Vector2(1280, 720);

    /// <summary>The viewport in window pixels for a window of the given size.</summary>
    public Rect PixelRectFor(Vector2 screen) =>
        new(Viewport.X * screen.X, Viewport.Y * screen.Y, Viewport.Width * screen.X, Viewport.Height * screen.Y);

    public Rect PixelRect => PixelRectFor(ScreenSize);

    public float Aspect
    {
        get { var r = PixelRect; return r.Height > 0 ? r.Width / r.Height : 1f; }
    }

    /// <summary>World to camera space (row vectors): +x right, +y up, +z forward.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Camera space to clip space (row vectors) with depth from −1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float n = NearClip, fa = FarClip;
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (fa + n) / (fa - n),
            M34 = 1f,
            M43 = -2f * fa * n / (fa - n),
        };
        return m;
    }

    public bool ContainsScreenPoint(Vector2 p) => PixelRect.Contains(p);

    /// <summary>A ray from the camera through a window pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var r = PixelRect;
        float nx = r.Width > 0 ? (screenPoint.X - r.X) / r.Width * 2f - 1f : 0f;
        float ny = r.Height > 0 ? 1f - (screenPoint.Y - r.Y) / r.Height * 2f : 0f;
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float aspect = r.Height > 0 ? r.Width / r.Height : 1f;
        var local = new Vector3(nx * t * aspect, ny * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>
    /// Where a world point appears: x and y in window pixels (origin top left), z its distance in front of the
    /// camera along the view axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        var c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float aspect = r.Height > 0 ? r.Width / r.Height : 1f;
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float nx = c.X / (z * t * aspect);
        float ny = c.Y / (z * t);
        return new Vector3(r.X + (nx + 1f) / 2f * r.Width, r.Y + (1f - ny) / 2f * r.Height, c.Z);
    }

    /// <summary>Draws this layer?</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}
