using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Platform.Video;

/// <summary>
/// Plays a video clip into a UI image. Prepare paints the clip (ready from the next frame); play
/// prepares if needed and counts as playing at once; a clip that is not looping stops playing at its end.
/// Time runs in real (unscaled) seconds.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private Image? _target;
    private bool _preparing, _prepared, _playing;
    private float _time;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Stop();
            _clip = value;
        }
    }

    public bool PlayOnAwake { get; set; } = true;
    public bool IsLooping { get; set; }

    /// <summary>The image that shows the frames.</summary>
    public Image? TargetImage
    {
        get => _target;
        set
        {
            if (_target != null && _target.VideoSource == this) _target.VideoSource = null;
            _target = value;
            if (value != null) value.VideoSource = this;
        }
    }

    public bool IsPrepared => _prepared;
    public bool IsPlaying => _playing;
    public float Time => _time;

    /// <summary>The frame to show now.</summary>
    public int Frame => _clip == null ? 0 : Math.Min((int)(_time * _clip.FrameRate), _clip.FrameCount - 1);

    /// <summary>Raised when a clip that is not looping reaches its end, and each time a looping one wraps.</summary>
    public Notification LoopPointReached { get; } = new();

    public void Prepare()
    {
        if (_clip == null || _prepared) return;
        _preparing = true;
    }

    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        if (!_prepared) Prepare();
        _playing = true;
    }

    public void Pause() => _playing = false;

    /// <summary>Stops and rewinds; the clip must be prepared again.</summary>
    public void Stop()
    {
        _playing = false;
        _preparing = false;
        _prepared = false;
        _time = 0;
    }

    internal void Advance(float dt)
    {
        if (_clip == null) return;
        if (_preparing)
        {
            _clip.PaintAll();
            _preparing = false;
            _prepared = true;
            return; // the first frame shows before time moves
        }
        if (!_playing || !_prepared) return;
        _time += dt;
        if (_time >= _clip.Duration)
        {
            if (IsLooping) { _time %= _clip.Duration; LoopPointReached.Raise(); }
            else { _time = _clip.Duration; _playing = false; LoopPointReached.Raise(); }
        }
    }

    protected internal override void OnEnable()
    {
        SceneObject.Engine?.GetModule<VideoWorld>().Players.Add(this);
        if (_target != null) _target.VideoSource = this;
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        SceneObject.Engine?.GetModule<VideoWorld>().Players.Remove(this);
    }
}
