namespace TumbleTrack.Platform.Audio;

/// <summary>Takes the mixed sound: a WAV capture, a device. Gets interleaved stereo at <see cref="AudioMixer.Rate"/>.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> interleaved);
}
