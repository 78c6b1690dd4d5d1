using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Game.Audio;

/// <summary>One entry of a sound list: a label, a clip and a volume factor.</summary>
public sealed record Sound_class
{
    public string Name = "Название звука";
    public AudioClip? Sound;
    public float Sound_volume = 1f;
}
