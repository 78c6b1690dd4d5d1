/*
 * Answers a mouse press with a count, a sound, a flash and a squeeze; the press sets the flash
 * level and the smaller scale, then the frame loop fades the one while a tween restores the other.
 */
using System.Numerics;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.Tweens;

namespace TumbleTrack.Content.Showroom;

/// <summary>A 3D button: a press on its collider plays a sound, flashes it and counts.</summary>
public sealed class PressButton3D : Component
{
    public MeshRenderer? Mesh;
    public TextMesh? Label;
    public TextMesh? Count;
    public AudioClip? Click;
    public int Presses;

    private float _flash;
    /// <summary>
    /// Resting scale, read once on the first frame, so a press during the bounce still measures
    /// from full size.
    /// </summary>
    private Vector3 _scale;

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
        // Unscaled time fades a full flash in a third of a second.
        _flash = MathF.Max(0, _flash - Clock.UnscaledDeltaTime * 3);
        Mesh.Material.Emission = new Color(0.6f * _flash, 0.5f * _flash, 0.1f * _flash);
    }
}
