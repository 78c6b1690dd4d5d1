/*
 * Holds the working pieces of the showroom: generated media, the controller behind the HUD, a
 * laser sweep, a pressable button and a simple ray test. On its first frame the controller
 * installs the ray test as the engine's point query if none is set, and records the figures'
 * colours. After that it animates two gauges, while its Set methods answer control events. The
 * other components run on their own from OnFrame and OnMouseDown. Figures and Button must be
 * filled before the first frame, since the controller reads them then.
 */
using System.Numerics;
using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content;

/// <summary>The showroom's generated sounds and video, made once.</summary>
public static class ShowroomMedia
{
    private static readonly Lazy<AudioClip> MusicClip = new(() => AudioSynth.Mix("showroom music",
        AudioSynth.Sequence("melody", [523, 659, 784, 659, 587, 698, 880, 698, 523, 659, 784, 1047, 988, 784, 659, 0], 0.22f, Waveform.Triangle, 0.28f),
        AudioSynth.Sequence("bass", [131, 0, 131, 0, 147, 0, 147, 0, 131, 0, 131, 0, 165, 0, 147, 0], 0.22f, Waveform.Sine, 0.35f)));

    private static readonly Lazy<AudioClip> ClickClip = new(() => AudioSynth.Mix("click",
        AudioSynth.Sweep("blip", 1200, 600, 0.12f, Waveform.Square, 0.35f, 0.002f, 0.06f),
        AudioSynth.Tone("ring", 1800, 0.2f, Waveform.Sine, 0.2f, 0.002f, 0.15f)));

    private static readonly Lazy<VideoClip> VideoClipValue = new(() => new VideoClip("showroom video", 192, 108, 24, 72, PaintFrame));

    public static AudioClip Music => MusicClip.Value;
    public static AudioClip Click => ClickClip.Value;
    public static VideoClip Video => VideoClipValue.Value;

    /// <summary>A ball bouncing over a moving sunset gradient, with a progress strip.</summary>
    private static void PaintFrame(int frame, byte[] px)
    {
        const int w = 192, h = 108;
        // Ball and colour wave complete whole cycles in 72 frames, so the last frame leads back
        // into frame 0 without a jump.
        float t = frame / 72f;
        float bx = 20 + (w - 40) * (0.5f + 0.5f * MathF.Sin(t * MathF.PI * 2));
        float by = h - 22 - MathF.Abs(MathF.Sin(t * MathF.PI * 6)) * 55;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float g = y / (float)h;
                float shift = 0.5f + 0.5f * MathF.Sin(t * MathF.PI * 2 + x * 0.03f);
                float r = 0.95f - 0.4f * g, gg = 0.45f + 0.3f * shift * (1 - g), b = 0.35f + 0.55f * g;
                if (y > h - 14) { r = 0.2f; gg = 0.55f; b = 0.25f; }
                float d = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
                if (d < 11) { float k = MathUtil.Clamp01(11 - d); r = r + (1f - r) * k; gg = gg + (0.95f - gg) * k; b = b + (0.3f - b) * k; }
                if (y >= h - 4 && x < w * (frame + 1) / 72f) { r = 1; gg = 1; b = 1; }
                // Four bytes per pixel, row by row, so px must hold at least 192 * 108 * 4 = 82944
                // bytes.
                int i = (y * w + x) * 4;
                px[i] = (byte)(MathUtil.Clamp01(r) * 255); px[i + 1] = (byte)(MathUtil.Clamp01(gg) * 255); px[i + 2] = (byte)(MathUtil.Clamp01(b) * 255); px[i + 3] = 255;
            }
    }
}

/// <summary>Wires the showroom's controls to what they change and animates the HUD gauges.</summary>
public sealed class ShowroomController : Component
{
    public List<SceneObject> Figures = [];
    public LineRenderer? Laser;
    public AudioSource? Music;
    public SceneObject? Button;
    public Image? Gauge;
    public Image? DamageBar;

    /// <summary>
    /// Colours as they were on the first frame, one per renderer under Figures. Schemes are
    /// computed from these, so switching back and forth doesn't compound; until they are captured,
    /// SetScheme changes nothing.
    /// </summary>
    private readonly Dictionary<MeshRenderer, Color> _original = [];

    protected override void OnFirstFrame()
    {
        // Without the physics module the showroom answers its own point queries (floor and button).
        var engine = Engine.Current;
        // A query that is already set is kept.
        if (engine.PointQueries == null && Button != null) engine.PointQueries = new ShowroomPointQuery(Button);
        foreach (var f in Figures)
            foreach (var r in f.GetComponentsInChildren<MeshRenderer>())
                _original[r] = r.Material.Color;
    }

    protected override void OnFrame()
    {
        float t = Clock.UnscaledTime;
        if (Gauge != null) Gauge.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        // Swings between 0.10 and 0.60, while the gauge above covers the full 0 to 1.
        if (DamageBar != null) DamageBar.FillAmount = 0.35f + 0.25f * MathF.Sin(t * 0.7f);
    }

    public void SetMusicVolume(float value)
    {
        if (Music != null) Music.Volume = value;
    }

    public void SetLaser(bool on)
    {
        if (Laser != null) Laser.Enabled = on;
    }

    /// <summary>0 keeps the authored colours, 1 darkens, 2 brightens the figures.</summary>
    public void SetScheme(int index)
    {
        foreach (var (r, c) in _original)
        {
            var k = index switch { 1 => 0.45f, 2 => 1.35f, _ => 1f };
            // Clamping keeps a brightened channel in range, as 0.9 * 1.35 = 1.215 becomes 1. Alpha
            // is passed through, so see-through parts stay that way.
            r.Material.Color = new Color(MathUtil.Clamp01(c.R * k), MathUtil.Clamp01(c.G * k), MathUtil.Clamp01(c.B * k), c.A);
        }
    }
}

/// <summary>Sweeps a laser beam between two points and back.</summary>
public sealed class LaserSweep : Component
{
    public LineRenderer? Line;
    public Vector3 From, A, B;
    public float Period = 4f;

    protected override void OnFrame()
    {
        if (Line == null) return;
        // The cosine slows the beam at both ends: with Period 4, time 0 gives A, 2 gives B and 4
        // gives A again. Period must not be 0, or s becomes NaN.
        float s = 0.5f - 0.5f * MathF.Cos(Clock.Time / Period * MathF.PI * 2);
        Line.SetPosition(0, From);
        Line.SetPosition(1, Vector3.Lerp(A, B, s));
    }
}

/// <summary>A 3D button: a press on its collider plays a sound, flashes it and counts.</summary>
public sealed class PressButton3D : Component
{
    public MeshRenderer? Mesh;
    public TextMesh? Label;
    public TextMesh? Count;
    public AudioClip? Click;
    public int Presses;

    private float _flash;
    private Vector3 _scale;

    /// <summary>
    /// The resting scale is taken once, so a press during a running tween still returns to full
    /// size and not to a half-shrunk one.
    /// </summary>
    protected override void OnFirstFrame() => _scale = Transform.LocalScale;

    protected override void OnMouseDown()
    {
        Presses++;
        if (Count != null) Count.Text = Presses.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GetComponent<AudioSource>()?.PlayOneShot(Click);
        _flash = 1f;
        Transform.LocalScale = _scale * 0.9f;
        Engine.Current.Tweens.Scale(Transform, _scale, 0.3f, Ease.OutBack);
    }

    protected override void OnFrame()
    {
        if (Mesh == null) return;
        // Falls by 3 per second, so a flash is gone after a third of a second; the lower bound of
        // 0 keeps the emission from going negative.
        _flash = MathF.Max(0, _flash - Clock.UnscaledDeltaTime * 3);
        Mesh.Material.Emission = new Color(0.6f * _flash, 0.5f * _flash, 0.1f * _flash);
    }
}

/// <summary>
/// Point queries for the showroom alone while no physics module answers them: the floor plane at y = 0
/// and the 3D button's box.
/// </summary>
public sealed class ShowroomPointQuery : IPointCollisionQuery
{
    private readonly SceneObject _button;
    private readonly Collider _floorCollider;
    private readonly Collider _buttonCollider;

    public ShowroomPointQuery(SceneObject button)
    {
        _button = button;
        var floor = SceneObject.Find("Floor") ?? button;
        // A hit has to name a collider, so an object without one gets a marker.
        _floorCollider = floor.GetComponent<Collider>() ?? AddMarker(floor);
        _buttonCollider = button.GetComponent<Collider>() ?? AddMarker(button);
    }

    private static Collider AddMarker(SceneObject o) => o.AddComponent<MarkerCollider>();

    /// <summary>Names the object a query hit; has no physics of its own.</summary>
    private sealed class MarkerCollider : Collider { }

    public bool SegmentCast(Vector3 from, Vector3 to, int layerMask, bool hitTriggers, out PointHit hit)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; return false; }
        return RayCast(from, d / len, len, layerMask, hitTriggers, out hit);
    }

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out PointHit hit)
    {
        hit = default;
        float best = float.MaxValue;
        // The floor counts only for a falling ray that starts at or above it, and it has no edges.
        // From y = 2 with direction y = -0.5, t is 4, which is a distance as long as direction has
        // unit length.
        if (direction.Y < 0 && origin.Y >= 0)
        {
            float t = -origin.Y / direction.Y;
            if (t <= maxDistance) { best = t; hit = new PointHit(origin + direction * t, Vector3.UnitY, t, _floorCollider); }
        }
        // The button's box in its own space.
        var tr = _button.Transform;
        var inv = Quaternion.Inverse(tr.Rotation);
        var o = Vector3.Transform(origin - tr.Position, inv) / tr.LossyScale;
        // The direction is scaled but not normalised, so a step tb in box space is the same step
        // along the world ray.
        var d = Vector3.Transform(direction, inv) / tr.LossyScale;
        if (RayUnitBox(o, d, out float tb, out var nLocal))
        {
            var p = origin + direction * (tb);
            float dist = Vector3.Distance(origin, p);
            if (dist <= maxDistance && dist < best)
            {
                // Rotation alone is enough for the normal, since scaling along the box's own axes
                // doesn't tilt its faces.
                hit = new PointHit(p, Vector3.Normalize(Vector3.Transform(nLocal, tr.Rotation)), dist, _buttonCollider);
                best = dist;
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// Slab test on a box from -0.5 to 0.5: each axis narrows the span from tmin to tmax, and an
    /// empty span is a miss. The outputs count only when it returns true.
    /// </summary>
    private static bool RayUnitBox(Vector3 o, Vector3 d, out float tHit, out Vector3 normal)
    {
        float tmin = 0, tmax = float.MaxValue;
        normal = default;
        tHit = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis];
            if (MathF.Abs(da) < 1e-9f) { if (oa < -0.5f || oa > 0.5f) return false; continue; }
            float t1 = (-0.5f - oa) / da, t2 = (0.5f - oa) / da;
            var n = Vector3.Zero; n[axis] = -MathF.Sign(da);
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) { tmin = t1; normal = n; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        tHit = tmin;
        return true;
    }
}
