namespace TumbleTrack.Platform;

/// <summary>Where sound goes on a device; the window installs one. Calls mirror the sources' state changes.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
}
