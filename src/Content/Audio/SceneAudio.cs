using TumbleTrack.Game.Audio;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// Gives a scene its sound: the "Audio" object with a music child (the scene's theme, looping) and an
/// effect child whose sound list holds every effect, which <see cref="Sfx"/> plays by name. Button and
/// widget sounds elsewhere use <see cref="Type_object.Destroy"/> to share these sources.
/// </summary>
public static class SceneAudio
{
    /// <summary>Base volume of the music source; the stored music volume multiplies it.</summary>
    public const float MusicVolume = 0.5f;

    /// <summary>Base volume of the effect source; the stored effects volume multiplies it.</summary>
    public const float EffectVolume = 0.8f;

    // Per-effect balance against the others: frequent sounds sit lower, rare big moments higher.
    private static readonly Dictionary<string, float> Balance = new(StringComparer.Ordinal)
    {
        [Sounds.Hop] = 0.45f,
        [Sounds.Landing] = 0.6f,
        [Sounds.Saw] = 0.6f,
        [Sounds.Laser] = 0.6f,
        [Sounds.Car] = 0.8f,
        [Sounds.Arm] = 0.7f,
        [Sounds.ButtonHover] = 0.5f,
        [Sounds.PageSlide] = 0.6f,
        [Sounds.Launch] = 0.7f,
    };

    /// <summary>
    /// Adds the "Audio" object. <paramref name="music"/> (a name of <see cref="Sounds.Music"/>, or null for
    /// none) starts with the scene; <paramref name="moreMusic"/> are pieces the scene may switch to later
    /// (<see cref="Sfx.PlayMusic"/>). The effect list holds every effect.
    /// </summary>
    public static SceneObject Add(Scene scene, string? music, params string[] moreMusic)
    {
        var audio = scene.CreateObject(Sound_control.Audio_object_name);

        var musicObj = audio.AddChild("Music");
        var musicSource = musicObj.AddComponent<AudioSource>(a => a.Volume = MusicVolume);
        musicObj.AddComponent<Sound_control>(c =>
        {
            c.Type = Type_sound.Music;
            c.Type_object_enum = Type_object.No_destroy;
            c.Audioo = musicSource;
            c.Sound_array = Entries((music == null ? moreMusic : moreMusic.Prepend(music)).Distinct().ToArray());
            if (music != null)
            {
                c.Sound_enable = SoundBank.Get(music);
                c.Sound_enable_bool = true;
            }
        });

        var effectObj = audio.AddChild("Effect");
        var effectSource = effectObj.AddComponent<AudioSource>(a => a.Volume = EffectVolume);
        effectObj.AddComponent<Sound_control>(c =>
        {
            c.Type = Type_sound.Effect;
            c.Type_object_enum = Type_object.No_destroy;
            c.Audioo = effectSource;
            c.Sound_array = Entries(Sounds.Effects);
        });
        return audio;
    }

    /// <summary>
    /// Gives every button, toggle, slider and dropdown under <paramref name="root"/> its hover and press
    /// sounds: a <see cref="Sound_control"/> that shares the scene's effect source. Widgets that already
    /// have one keep theirs.
    /// </summary>
    public static void AddWidgetSounds(SceneObject root)
    {
        var hover = SoundBank.Get(Sounds.ButtonHover);
        var press = SoundBank.Get(Sounds.ButtonPress);
        foreach (var widget in root.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            var o = widget.SceneObject;
            if (o.GetComponent<Sound_control>() != null) continue;
            o.AddComponent<Sound_control>(c =>
            {
                c.Type = Type_sound.Effect;
                c.Type_object_enum = Type_object.Destroy;
                c.Sound_on_pointer_enter = hover;
                c.Sound_on_pointer_down = press;
            });
        }
    }

    private static Sound_class[] Entries(string[] names) =>
        names.Select(n => new Sound_class { Name = n, Sound = SoundBank.Get(n), Sound_volume = Balance.GetValueOrDefault(n, 1f) }).ToArray();
}
