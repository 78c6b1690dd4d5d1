using Raylib_cs;
using TumbleTrack.Platform;

namespace TumbleTrack.Desktop.Audio;

/// <summary>
/// Plays the sources' clips through raylib. Each clip becomes one sound loaded once; each play uses an
/// alias of it so one clip can sound several times at once. Looping clips are restarted when they end
/// while their source still plays. Without a device everything here does nothing, said once.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> _main = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioSource Source, Sound Alias, float Volume)> _oneShots = [];
    private readonly List<AudioSource> _drop = [];

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Once("audio-device", "No sound device could be opened; the game runs silent.");
    }

    public bool Ready { get; }

    private unsafe bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return sound.FrameCount > 0;
        var pcm = clip.ToPcm16();
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound.FrameCount > 0;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!Ready) return;
        StopMain(source);
        if (!TryGetSound(clip, out var sound)) return;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _main[source] = alias;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Ready || !TryGetSound(clip, out var sound)) return;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _oneShots.Add((source, alias, volume / Math.Max(source.Volume, 1e-6f)));
    }

    public void Stop(AudioSource source)
    {
        if (!Ready) return;
        StopMain(source);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].Source != source) continue;
            Raylib.StopSound(_oneShots[i].Alias);
            Raylib.UnloadSoundAlias(_oneShots[i].Alias);
            _oneShots.RemoveAt(i);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Ready) return;
        if (_main.TryGetValue(source, out var s)) Raylib.SetSoundVolume(s, volume);
        foreach (var (src, alias, scale) in _oneShots)
            if (src == source) Raylib.SetSoundVolume(alias, volume * scale);
    }

    private void StopMain(AudioSource source)
    {
        if (!_main.Remove(source, out var s)) return;
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
    }

    /// <summary>Once a frame: restart loops, release finished sounds.</summary>
    public void Update()
    {
        if (!Ready) return;
        _drop.Clear();
        foreach (var (source, alias) in _main)
        {
            if (Raylib.IsSoundPlaying(alias)) continue;
            if (source.IsClipPlaying && source.Loop && !source.IsDestroyed) Raylib.PlaySound(alias);
            else _drop.Add(source);
        }
        foreach (var s in _drop) StopMain(s);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_oneShots[i].Alias)) continue;
            Raylib.UnloadSoundAlias(_oneShots[i].Alias);
            _oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in _main.Values) Raylib.UnloadSoundAlias(s);
        foreach (var o in _oneShots) Raylib.UnloadSoundAlias(o.Alias);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
