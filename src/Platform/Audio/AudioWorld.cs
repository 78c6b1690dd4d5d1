using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Audio;

/// <summary>
/// The enabled audio sources of an engine and the one mixer they all sound through. Play state advances
/// in real (unscaled) time. The mix is clocked by the frames (headless, or a window without a device: the
/// frames' real time decides how many samples are due, so a headless run mixes the same every time) or, when
/// a device drives it, by the device pulling <see cref="Render"/>. Either way <see cref="Capture"/> hears
/// exactly what was mixed.
/// </summary>
public sealed class AudioWorld : EngineModule
{
    public override int Order => ModuleOrder.Audio;

    private const int BlockFrames = 1024;

    internal readonly List<AudioSource> Sources = [];
    private readonly float[] _block = new float[BlockFrames * AudioMixer.Channels];
    private long _clockedFrames;

    public ListView<AudioSource> ActiveSources => new(Sources);

    public AudioMixer Mixer { get; } = new();

    /// <summary>Also receives every mixed block (the <c>--audio-out</c> WAV file).</summary>
    public IAudioSink? Capture { get; set; }

    /// <summary>A device pulls the mix through <see cref="Render"/>; the frames then only advance play state.</summary>
    public bool DeviceClocked
    {
        get => _deviceClocked;
        set
        {
            _deviceClocked = value;
            Mixer.WaitForClips = !value;
        }
    }

    private bool _deviceClocked;

    /// <summary>How long after a looping clip stopped a new source can take it up where it was.</summary>
    public const double ResumeWindow = 0.5;

    private readonly Dictionary<AudioClip, (float Time, double At)> _stoppedLoops = new(ReferenceEqualityComparer.Instance);

    internal void RememberStoppedLoop(AudioClip clip, float time) => _stoppedLoops[clip] = (time, Engine.Clock.UnscaledTime);

    /// <summary>
    /// Where a looping clip that stopped within <see cref="ResumeWindow"/> would be now, so a scene's music
    /// goes on across a scene load instead of starting over; null when it did not stop lately. Taken once.
    /// </summary>
    public float? TakeStoppedLoop(AudioClip clip)
    {
        if (!_stoppedLoops.Remove(clip, out var s)) return null;
        double since = Engine.Clock.UnscaledTime - s.At;
        return since <= ResumeWindow ? s.Time + (float)since : null;
    }

    /// <summary>The frames' clock jumped (a replay's start): the mix goes on from the new time instead of catching up.</summary>
    internal void ResyncClock()
    {
        _clockedFrames = (long)Math.Round(Engine.Clock.UnscaledTime * AudioMixer.Rate);
        _stoppedLoops.Clear();
    }

    /// <summary>Mixes the next frames into <paramref name="interleaved"/> and hands them to the capture.</summary>
    public void Render(Span<float> interleaved)
    {
        Mixer.Render(interleaved);
        Capture?.Write(interleaved);
    }

    protected internal override void LateFrame(float dt)
    {
        float real = Engine.Clock.UnscaledFrameDelta;
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(real);
        if (DeviceClocked) return;

        long due = (long)Math.Round(Engine.Clock.UnscaledTime * AudioMixer.Rate) - _clockedFrames;
        if (due <= 0) return;
        _clockedFrames += due;
        if (Capture == null)
        {
            Mixer.Skip((int)Math.Min(due, int.MaxValue));
            return;
        }
        while (due > 0)
        {
            int n = (int)Math.Min(due, BlockFrames);
            Render(_block.AsSpan(0, n * AudioMixer.Channels));
            due -= n;
        }
    }
}
