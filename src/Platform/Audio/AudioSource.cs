using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Platform.Audio;

/// <summary>
/// Plays clips at a volume, optionally looping its own clip, with one-shots laid over it. The play state is
/// kept here in real time, so the game sees the same with or without a sound device; the engine's
/// <see cref="AudioMixer"/> makes the sound, following the volume and loop flag live.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _playing;
    private float _time;
    // As many as the mixer holds voices before it grows, so a burst of overlapping effects (a gun, a laser
    // and hits at once) does not grow the list mid-race.
    private readonly List<OneShot> _oneShots = new(32);

    private struct OneShot
    {
        public AudioClip Clip;
        public float Elapsed;
    }

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Starts the clip when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>From 0 to 1; values outside are clamped. Applies to the clip and the one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
        }
    }

    /// <summary>The clip or a one-shot is sounding.</summary>
    public bool IsPlaying => _playing || _oneShots.Count > 0;

    /// <summary>The source's own clip is sounding (one-shots aside).</summary>
    public bool IsClipPlaying => _playing;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Position in the clip in seconds.</summary>
    public float Time => _time;

    private AudioMixer? Mixer => SceneObject?.Engine?.FindModule<AudioWorld>()?.Mixer;

    /// <summary>Plays the clip from its start (again, when it is playing); nothing without a clip.</summary>
    public void Play()
    {
        if (Clip == null) { Log.Once("audio-no-clip:" + SceneObject?.Transform.Path, $"The audio source on '{SceneObject?.Transform.Path}' has no clip to play."); return; }
        if (!IsActiveAndEnabled) return;
        _playing = true;
        _time = 0;
        Mixer?.Play(this, Clip);
    }

    /// <summary>Plays the clip from <paramref name="seconds"/> into it (wrapped into its length).</summary>
    public void PlayFrom(float seconds)
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        float len = Clip.Length;
        float at = len > 0 && float.IsFinite(seconds) ? ((seconds % len) + len) % len : 0f;
        _playing = true;
        _time = at;
        Mixer?.Play(this, Clip, at);
    }

    /// <summary>
    /// Plays a clip once over whatever sounds, leaving the source's clip and loop alone; <paramref name="pan"/>
    /// from −1 (left) to 1 (right).
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pan = 0f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        _oneShots.Add(new OneShot { Clip = clip });
        Mixer?.PlayOneShot(this, clip, volumeScale, pan);
    }

    /// <summary>Silences the clip and the one-shots.</summary>
    public void Stop()
    {
        bool was = IsPlaying;
        if (_playing && Loop && Clip != null) SceneObject?.Engine?.FindModule<AudioWorld>()?.RememberStoppedLoop(Clip, _time);
        _playing = false;
        _time = 0;
        _oneShots.Clear();
        if (was) Mixer?.Stop(this);
    }

    internal void Advance(float dt)
    {
        if (_playing && Clip != null)
        {
            _time += dt;
            float len = Clip.Length;
            if (_time >= len)
            {
                if (Loop && len > 0) _time %= len;
                else { _playing = false; _time = 0; }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            s.Elapsed += dt;
            if (s.Elapsed >= s.Clip.Length) _oneShots.RemoveAt(i);
            else _oneShots[i] = s;
        }
    }

    protected internal override void OnEnable()
    {
        SceneObject.Engine?.GetModule<AudioWorld>().Sources.Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        SceneObject.Engine?.GetModule<AudioWorld>().Sources.Remove(this);
    }
}
