/*
 * Holds references that the scene builder fills in, then drives them from UI callbacks and a
 * per-frame sine animation. OnFirstFrame records the figures' material colours and SetScheme
 * scales from that record, so Figures has to be filled before the first frame. A null reference is
 * skipped.
 */
using System.Numerics;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Showroom;

/// <summary>Wires the showroom's controls to what they change and animates the HUD gauges.</summary>
public sealed class ShowroomController : Component
{
    public List<SceneObject> Figures = [];
    public LineRenderer? Laser;
    public AudioSource? Music;
    public SceneObject? Button;
    public Image? Gauge;
    public Image? DamageBar;

    private readonly Dictionary<MeshRenderer, Color> _original = [];

    protected override void OnFirstFrame()
    {
        foreach (var f in Figures)
            foreach (var r in f.GetComponentsInChildren<MeshRenderer>())
                _original[r] = r.Material.Color;
    }

    protected override void OnFrame()
    {
        float t = Clock.UnscaledTime;
        // The gauge swings over the full 0 to 1, while the damage bar stays between 0.1 and 0.6.
        if (Gauge != null) Gauge.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (DamageBar != null) DamageBar.FillAmount = 0.35f + 0.25f * MathF.Sin(t * 0.7f);
    }

    public void SetMusicVolume(float value)
    {
        if (Music != null) Music.Volume = value;
    }

    public void SetLaser(bool on)
    {
        if (Laser == null) return;
        // Hidden, the emitter stops; shown again, it starts a new firing cycle.
        Laser.Enabled = on;
        Laser.SceneObject.SetActive(on);
    }

    /// <summary>0 keeps the authored colours, 1 darkens, 2 brightens the figures.</summary>
    public void SetScheme(int index)
    {
        foreach (var (r, c) in _original)
        {
            // Scaling the recorded colour, not the current one, keeps repeated switches from
            // compounding. A red of 0.9 becomes 0.405 for index 1, and 1.215 clamped to 1 for
            // index 2.
            var k = index switch { 1 => 0.45f, 2 => 1.35f, _ => 1f };
            r.Material.Color = new Color(MathUtil.Clamp01(c.R * k), MathUtil.Clamp01(c.G * k), MathUtil.Clamp01(c.B * k), c.A);
        }
    }
}
