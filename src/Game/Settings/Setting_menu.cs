using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// The settings screen's controller and the hub through which setting changes reach the game: each
/// operation stores the value through <see cref="Setting_prefs"/> and raises one notification that the
/// sound components, the localised texts and the key bindings subscribe to.
/// </summary>
/// <remarks>
/// On a desktop, alerts mean the on-screen hints and the popups' nudges (<see cref="AlertOnly"/>), and
/// vibration means a short camera shake on hurts and at the launch (<see cref="CameraShake"/>); both read
/// <see cref="Setting_prefs.Know_parameter_bool"/> when they act.
/// </remarks>
public class Setting_menu : Singleton<Setting_menu>
{
    public Slider? Effect_sound_slider;
    public Notification<float> Effect_sound_d = new();
    public Slider? Music_slider;
    public Notification<float> Music_d = new();
    public Toggle? Alert_toggle;
    public Toggle? Vibration_toggle;
    public Dropdown? Language_option;
    // Every text of the scene subscribes as it first shows, some only mid-race: room up front.
    public Notification<int> Language_d = new() { Capacity = 256 };
    public Notification Input_key_d = new();
    public Notification Reset_d = new();
    /// <summary>Raised with the opponents' strength when it is chosen, so every row showing it follows.</summary>
    public Notification<int> OpponentsD = new();

    /// <summary>The assist page's sliders by preference key (game speed, UI scale, scan time).</summary>
    public Dictionary<string, Slider> Assist_sliders = [];
    /// <summary>The assist page's switches by preference key (held press, no damage, reduced motion, one switch).</summary>
    public Dictionary<string, Toggle> Assist_toggles = [];
    public Dropdown? Palette_option;
    /// <summary>Raised with the preference key of an assist setting after it changed.</summary>
    public Notification<string> AssistD = new();

    protected override void OnFirstFrame() => Preparation();

    public void Sound_effect_control(float _value)
    {
        Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_effect, _value);
        GameTrace.Report("setting", ("key", "Effect_sound_value"), ("value", _value));
        Effect_sound_d.Raise(_value);
    }

    public void Sound_music_control(float _value)
    {
        Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_music, _value);
        GameTrace.Report("setting", ("key", "Music_value"), ("value", _value));
        Music_d.Raise(_value);
    }

    public void Alert_control(bool _bool)
    {
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Alert_bool, _bool);
        GameTrace.Report("setting", ("key", "Alert_bool"), ("value", _bool ? 1 : 0));
    }

    public void Vibration_control(bool _bool)
    {
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Vibration_bool, _bool);
        GameTrace.Report("setting", ("key", "Vibration_bool"), ("value", _bool ? 1 : 0));
    }

    public void Language_control(int _index)
    {
        Setting_prefs.Save_parameter_value(Type_parameter_value.Language, _index);
        GameTrace.Report("setting", ("key", Lang.LanguageOption), ("value", _index));
        GameTrace.Report("language", ("file", Lang.FileName(_index)));
        Language_d.Raise(_index);
    }

    public void Input_key_control() => Input_key_d.Raise();

    /// <summary>Stores the opponents' strength (0 easy, 1 normal, 2 hard); the next race start takes it.</summary>
    public void OpponentsControl(int strength)
    {
        Setting_prefs.SaveOpponents(strength);
        GameTrace.Report("setting", ("key", "Opponents"), ("value", Setting_prefs.Opponents));
        OpponentsD.Raise(Setting_prefs.Opponents);
    }

    /// <summary>Stores a float assist setting (game speed, UI scale, scan time), clamped to its range, and puts it in force.</summary>
    public void AssistValueControl(string key, float value)
    {
        float stored = AssistPrefs.SetFloat(key, value);
        GameTrace.Report("setting", ("key", key), ("value", stored));
        Assist_changed(key);
    }

    /// <summary>Stores an assist switch (held press, no damage, reduced motion, one switch).</summary>
    public void AssistSwitchControl(string key, bool on)
    {
        AssistPrefs.SetOn(key, on);
        GameTrace.Report("setting", ("key", key), ("value", on ? 1 : 0));
        Assist_changed(key);
    }

    /// <summary>Stores the colour set; a level built from now on is painted in it.</summary>
    public void PaletteControl(int index)
    {
        int stored = AssistPrefs.SetPalette(index);
        GameTrace.Report("setting", ("key", AssistPrefs.Palette), ("value", stored));
        Assist_changed(AssistPrefs.Palette);
    }

    private void Assist_changed(string key)
    {
        Assist.Apply();
        Race.Game_administrator.Instance?.Note_assist();
        AssistD.Raise(key);
    }

    /// <summary>
    /// Volumes back to 1, alerts and vibration on, every key binding to its default; the language, the
    /// opponents' strength and the assist settings stay (a player who needs one should never lose it to a reset).
    /// </summary>
    public void Reset_setting()
    {
        Sound_effect_control(1);
        Sound_music_control(1);
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Alert_bool, true);
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Vibration_bool, true);
        // Every binding, also those whose rows are hidden on another tab or page: a missing key reads as its
        // default, and the rows on show store and show their defaults as they hear the reset.
        foreach (var binding in KeyBindings.All) Prefs.DeleteKey(binding.SaveKeyName);
        Prefs.Save();
        Preparation();
        Reset_d.Raise();
    }

    /// <summary>Deletes every preference (progress, character, bindings, settings); the save-file store keeps "Level".</summary>
    public void Clear_save()
    {
        Prefs.DeleteAll();
        Prefs.Save();
    }

    /// <summary>Shows the stored settings in the controls without raising their change callbacks.</summary>
    public void Preparation()
    {
        Effect_sound_slider?.SetValueWithoutNotify(Setting_prefs.Know_parameter_value(Type_parameter_value.Sound_effect));
        Music_slider?.SetValueWithoutNotify(Setting_prefs.Know_parameter_value(Type_parameter_value.Sound_music));
        Language_option?.SetValueWithoutNotify((int)Setting_prefs.Know_parameter_value(Type_parameter_value.Language));
        Alert_toggle?.SetIsOnWithoutNotify(Setting_prefs.Know_parameter_bool(Type_parameter_bool.Alert_bool));
        Vibration_toggle?.SetIsOnWithoutNotify(Setting_prefs.Know_parameter_bool(Type_parameter_bool.Vibration_bool));
        foreach (var (key, slider) in Assist_sliders) slider.SetValueWithoutNotify(AssistPrefs.Float(key));
        foreach (var (key, toggle) in Assist_toggles) toggle.SetIsOnWithoutNotify(AssistPrefs.IsOn(key));
        Palette_option?.SetValueWithoutNotify(AssistPrefs.PaletteIndex);
    }
}
