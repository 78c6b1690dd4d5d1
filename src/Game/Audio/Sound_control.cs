using System.Runtime.CompilerServices;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Audio;

/// <summary>
/// The one component through which the game plays sound. A music or effect sound: its base volume is its
/// audio source's volume at creation, scaled by the stored music or effects volume, following the settings
/// sliders while enabled; it plays its clips on enable, disable, pointer and click moments, and entries of
/// its sound list when a control, animation or <see cref="Sfx"/> asks.
/// </summary>
public class Sound_control : Component
{
    /// <summary>The shared object whose children "Music" and "Effect" hold one source per kind.</summary>
    public const string Audio_object_name = "Audio";

    public Type_sound Type = Type_sound.Music;
    public Type_object Type_object_enum = Type_object.Destroy;
    public AudioSource? Audioo;
    public AudioClip? Sound_enable;
    public bool Sound_enable_bool;
    public AudioClip? Sound_disable;
    public bool Sound_disable_bool;
    public AudioClip? Sound_on_pointer_enter;
    public bool Sound_on_pointer_enter_bool;
    public AudioClip? Sound_on_pointer_down;
    public bool Sound_on_pointer_down_bool;
    public AudioClip? Sound_on_pointer_up;
    public bool Sound_on_pointer_up_bool;
    public AudioClip? Sound_click;
    public bool Sound_click_bool;
    public Sound_class[] Sound_array = [];

    /// <summary>Stored volume of this kind, read on creation and kept up with the slider.</summary>
    public float Setting_administrator_Sound;

    /// <summary>Base volume: the source's volume at creation.</summary>
    public float Default_value;

    private Setting_menu? _menu;

    // The base volume of each source, as the first component to take it found it. Read from the source
    // itself, a later component would take the volume the earlier one set (base × setting) as its base,
    // and every further component sharing the source would make all of them quieter still.
    private static readonly ConditionalWeakTable<AudioSource, StrongBox<float>> Base_volumes = new();

    protected override void OnCreate()
    {
        if (Type is Type_sound.Music or Type_sound.Effect)
            Setting_administrator_Sound = Setting_prefs.Know_parameter_value((Type_parameter_value)(int)Type);
        Find_source();
        if (Audioo != null) Default_value = Base_volumes.GetValue(Audioo, a => new StrongBox<float>(a.Volume)).Value;
    }

    private void Find_source()
    {
        if (Type_object_enum == Type_object.No_destroy)
        {
            Audioo ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            return;
        }
        var audio = SceneObject.Find(Audio_object_name);
        if (audio == null) return;
        string kind = Type == Type_sound.Music ? "Music" : "Effect";
        var child = audio.Transform.Find(kind)?.SceneObject;
        if (child == null)
        {
            child = audio.AddChild(kind);
            Audioo = child.AddComponent<AudioSource>();
            return;
        }
        Audioo = child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        Preparation_sound();
        var menu = Active_menu();
        if (menu != null)
        {
            _menu = menu;
            if (Type == Type_sound.Music) menu.Music_d.Subscribe(Change_value);
            else menu.Effect_sound_d.Subscribe(Change_value);
        }
        if (Sound_enable != null) Play_sound(Sound_enable, Sound_enable_bool);
    }

    protected override void OnDisable()
    {
        if (Sound_disable != null && Audioo != null) Play_sound(Sound_disable, Sound_disable_bool);
        // The menu subscribed to on enable, even if another became active since.
        if (_menu != null)
        {
            if (Type == Type_sound.Music) _menu.Music_d.Unsubscribe(Change_value);
            else _menu.Effect_sound_d.Unsubscribe(Change_value);
            _menu = null;
        }
    }

    private static Setting_menu? Active_menu()
    {
        var menu = Singleton<Setting_menu>.Instance;
        return menu != null && menu.SceneObject.ActiveInHierarchy ? menu : null;
    }

    protected override void OnPointerEnter(PointerEventData e) { if (Sound_on_pointer_enter != null) Play_sound(Sound_on_pointer_enter, Sound_on_pointer_enter_bool); }
    protected override void OnPointerDown(PointerEventData e) { if (Sound_on_pointer_down != null) Play_sound(Sound_on_pointer_down, Sound_on_pointer_down_bool); }
    protected override void OnPointerUp(PointerEventData e) { if (Sound_on_pointer_up != null) Play_sound(Sound_on_pointer_up, Sound_on_pointer_up_bool); }
    protected override void OnMouseDown() { if (Sound_click != null) Play_sound(Sound_click, Sound_click_bool); }

    public void Preparation_sound()
    {
        if (Audioo != null) Audioo.Volume = Setting_administrator_Sound * Default_value;
    }

    /// <summary>Follows the slider of this kind. The stored setting follows too, so a later list play keeps the new volume.</summary>
    public void Change_value(float _value)
    {
        Setting_administrator_Sound = _value;
        if (Audioo != null) Audioo.Volume = Default_value * _value;
    }

    /// <summary>
    /// Loops a clip as the source's own, or plays it once over whatever the source plays. A one-shot leaves
    /// the loop flag alone: clearing it would end a shared source's looping music at its next end.
    /// </summary>
    private void Play_sound(AudioClip _clip, bool _loop)
    {
        if (Audioo == null) return;
        if (!_loop)
        {
            Audioo.PlayOneShot(_clip);
            Report(_clip, Audioo.Volume);
            return;
        }
        Audioo.Loop = true;
        Audioo.Clip = _clip;
        // The same piece that the last scene was looping goes on from where it was.
        if (Type == Type_sound.Music && Engine.Current.FindModule<AudioWorld>()?.TakeStoppedLoop(_clip) is float at) Audioo.PlayFrom(at);
        else Audioo.Play();
        Report(_clip, Audioo.Volume);
    }

    /// <summary>
    /// Plays entry <paramref name="_id_sound"/> once at the stored setting × base × the entry's factor. The
    /// factor goes to the one-shot alone, so the source's own clip keeps its volume.
    /// </summary>
    public void Sound_play_one_shot(int _id_sound)
    {
        if (Audioo == null) return;
        var entry = Sound_array[_id_sound];
        Audioo.Volume = Setting_administrator_Sound * Default_value;
        Play_entry_once(entry, 1f, 0f);
    }

    /// <summary>Makes entry <paramref name="_id_sound"/> the source's looping clip at the stored setting × base × factor.</summary>
    public void Sound_play_Loop(int _id_sound)
    {
        if (Audioo == null) return;
        var entry = Sound_array[_id_sound];
        if (entry.Sound == null) return;
        Audioo.Volume = Setting_administrator_Sound * (Default_value * entry.Sound_volume);
        Audioo.Clip = entry.Sound;
        Audioo.Loop = true;
        Audioo.Play();
        Report(entry.Sound, Audioo.Volume);
    }

    /// <summary>The index of the list entry named <paramref name="_name"/>, or −1.</summary>
    public int Find_sound(string _name)
    {
        for (int i = 0; i < Sound_array.Length; i++)
            if (Sound_array[i] != null && Sound_array[i].Name == _name) return i;
        return -1;
    }

    /// <summary>
    /// Plays the named list entry once, scaled by <paramref name="_scale"/> and panned; false when there is no
    /// such entry, no source, or nothing would be heard.
    /// </summary>
    public bool Play_named(string _name, float _scale = 1f, float _pan = 0f)
    {
        int id = Find_sound(_name);
        if (id < 0 || Audioo == null || !Audioo.IsActiveAndEnabled) return false;
        return Play_entry_once(Sound_array[id], _scale, _pan);
    }

    /// <summary>Makes the named list entry the source's clip, looping or once; false without such an entry.</summary>
    public bool Play_named_as_clip(string _name, bool _loop)
    {
        int id = Find_sound(_name);
        if (id < 0 || Audioo == null || !Audioo.IsActiveAndEnabled || Sound_array[id].Sound is not { } clip) return false;
        if (Audioo.Clip == clip && Audioo.IsClipPlaying && Audioo.Loop == _loop) return true;
        Audioo.Volume = Setting_administrator_Sound * (Default_value * Sound_array[id].Sound_volume);
        Audioo.Clip = clip;
        Audioo.Loop = _loop;
        Audioo.Play();
        Report(clip, Audioo.Volume);
        return true;
    }

    private bool Play_entry_once(Sound_class entry, float scale, float pan)
    {
        if (entry.Sound == null || Audioo == null) return false;
        float factor = MathUtil.Clamp01(entry.Sound_volume * scale);
        Audioo.PlayOneShot(entry.Sound, factor, pan);
        Report(entry.Sound, Audioo.Volume * factor);
        return true;
    }

    private void Report(AudioClip clip, float volume) =>
        GameTrace.Report("sound", ("clip", clip.Name), ("kind", Type == Type_sound.Music ? "music" : "effect"), ("volume", volume));
}
